using System.Text.Json.Serialization;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Content;

/// <summary>The game's content records, whose JSON readers are generated (see <see cref="Engine.Resources.ContentRecords"/>).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TimelineStep))]
[JsonSerializable(typeof(Clock))]
internal sealed partial class GameContentRecords : JsonSerializerContext;
