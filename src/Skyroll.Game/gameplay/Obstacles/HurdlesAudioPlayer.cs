/*
 * Reacts only to objects tagged Player: the obstacle's type picks a sound name for ObstacleSounds,
 * and the first contact point places a single ContactSpark burst.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Game.Gameplay;

/// <summary>Plays the obstacle's sound and throws a spark where the ball hits it.</summary>
public sealed class HurdlesAudioPlayer : Component, ICollisionHandler
{
    public HurdleType _HurdleType;

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Player")) return;
        ObstacleSounds.Play(SoundFor(_HurdleType));
        if (collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            ContactSpark.At(contact.Point, contact.Normal);
        }
    }

    /// <summary>
    /// DAMP and any value outside the enum reach the last arm, so an unknown type still gets a
    /// sound name.
    /// </summary>
    public static string SoundFor(HurdleType type) => type switch
    {
        HurdleType.SIDE_PIPE or HurdleType.PIPE => Audio.PIPESOUND,
        HurdleType.BOX => Audio.BOX,
        _ => Audio.DAMP,
    };
}
