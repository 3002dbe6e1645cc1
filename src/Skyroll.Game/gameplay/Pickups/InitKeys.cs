/*
 * Puts copies of the Key resource under KeyInitPos when the component is enabled, stepping them
 * along the axis chosen by _Offset.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;

namespace Skyroll.Game.Gameplay;

/// <summary>A row of one to three keys placed by level content, <see cref="SpaceValue"/> units apart.</summary>
public sealed class InitKeys : Component
{
    public const float SpaceValue = 2f;

    public Offset _Offset = Offset.X;
    public int Limit = 3;
    public Transform? KeyInitPos;

    protected override void OnEnable()
    {
        var key = GameResources.Load("Key");
        if (key is null || !KeyInitPos) return;
        // A Limit of 0 still gives one key, and 5 gives three.
        int limit = Math.Clamp(Limit, 1, 3);
        for (int i = 1; i <= limit; i++)
        {
            var copy = Instantiate(key, KeyInitPos!.Position, Quaternion.Identity, KeyInitPos);
            float shift = (i - 1) * SpaceValue;
            // The shift is added to the world position, so the row follows the world axes even
            // under a rotated parent. Three keys get shifts of 0, 2 and 4.
            copy.Transform.Position += _Offset switch
            {
                Offset.X => new Vector3(shift, 0f, 0f),
                Offset.Y => new Vector3(0f, shift, 0f),
                _ => new Vector3(0f, 0f, shift),
            };
        }
    }
}
