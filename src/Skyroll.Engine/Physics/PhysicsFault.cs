using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>A body or collider that met a non-finite value in a physics step; null when the solver failed without naming one.</summary>
public readonly record struct PhysicsFault(SceneObject? Object, string Problem);
