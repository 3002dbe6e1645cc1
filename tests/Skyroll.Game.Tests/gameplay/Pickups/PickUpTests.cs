/*
 * Covers the flags of PickUp, the row of keys InitKeys sets up, and the hop of a key that was
 * taken. OnTriggerEnter and KeyPickupEffects are called directly, so no physics contact has to be
 * staged, and a host step afterwards lets their results settle before the checks. Effects are
 * templates whose copies are found among the objects of the live scenes by the start of their
 * names.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Pickups;

/// <summary>The generic pickup effect of level objects, and the key row.</summary>
public sealed class PickUpTests
{
    /// <summary>
    /// Makes a trigger prop with two emitters as its children, so both go when the prop goes, and
    /// hands them back so that a test can still look at them afterwards.
    /// </summary>
    private static (PickUp Pickup, ParticleEmitter Sparkle, ParticleEmitter Text) Prop(bool slowDeath, bool destroyObj, bool onlyText)
    {
        var prop = new SceneObject("Gem");
        var volume = prop.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        var sparkle = new SceneObject("Sparkle", prop.Transform).AddComponent<ParticleEmitter>();
        var text = new SceneObject("Plus text", prop.Transform).AddComponent<ParticleEmitter>();
        var burst = SceneObject.CreateTemplate("Burst");
        var pickup = prop.AddComponent<PickUp>();
        pickup.SlowDeath = slowDeath;
        pickup.DestroyObj = destroyObj;
        pickup.onlyText = onlyText;
        pickup.color_ = new Color(1f, 0f, 0f);
        pickup.pickupEffect.Add(burst);
        return (pickup, sparkle, text);
    }

    private static Collider Ball()
    {
        var ball = new SceneObject("Ball") { Tag = "Player" };
        return ball.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// Slow death outranks destroyObj, and so does onlyText: in the third row the prop stays and
    /// keeps looping while its text goes, though destroyObj is true.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, false, false)]   // slow death: effects stop looping, nothing removed
    [InlineData(false, true, false, false, true, true)]    // removed with its effects
    [InlineData(false, true, true, true, false, true)]     // only the text effect goes
    [InlineData(false, false, true, true, false, true)]
    [InlineData(false, false, false, true, false, false)]
    public void A_pickup_fires_once_by_its_flags(bool slowDeath, bool destroyObj, bool onlyText, bool looping, bool propGone, bool textGone)
    {
        using var game = new PickupFixture();
        var (pickup, sparkle, text) = Prop(slowDeath, destroyObj, onlyText);
        var ball = Ball();
        game.Host.Step();

        pickup.OnTriggerEnter(ball);
        // The second touch must add no burst, even in the rows where the prop stays and can be
        // touched again.
        pickup.OnTriggerEnter(ball);
        game.Host.Step();

        Assert.Single(PickupFixture.AllObjects(), t => t.Name.StartsWith("Burst", StringComparison.Ordinal));
        Assert.Equal(propGone, pickup == null);
        Assert.Equal(textGone || propGone, text == null);
        if (!propGone)
        {
            Assert.Equal(looping, sparkle.Looping);
            Assert.Equal(new Color(1f, 0f, 0f), sparkle.StartColor);
        }
    }

    [Fact]
    public void An_object_with_another_tag_does_not_fire_it()
    {
        using var game = new PickupFixture();
        // With slowDeath set, firing would stop the loop, so an emitter still looping shows that
        // nothing fired.
        var (pickup, sparkle, _) = Prop(true, true, false);
        var other = new SceneObject("Crate") { Tag = "BoxSound" }.AddComponent<SphereCollider>();
        game.Host.Step();
        pickup.OnTriggerEnter(other);
        Assert.False(pickup.Fired);
        Assert.True(sparkle.Looping);
    }

    [Theory]
    [InlineData(Offset.X, 3, 3)]
    [InlineData(Offset.Z, 2, 2)]
    [InlineData(Offset.Y, 7, 3)]   // at most three keys
    public void A_key_row_stands_two_units_apart(Offset axis, int limit, int keys)
    {
        using var game = new PickupFixture();
        var at = new SceneObject("KeyRow");
        at.Transform.Position = new Vector3(1f, 2f, 3f);
        var row = new SceneObject("Keys");
        // Inactive while its fields are set: InitKeys makes its keys as the row wakes, and the
        // count below is read without a step.
        row.SetActive(false);
        var init = row.AddComponent<InitKeys>();
        init.KeyInitPos = at.Transform;
        init._Offset = axis;
        init.Limit = limit;
        row.SetActive(true);

        Assert.Equal(keys, at.Transform.ChildCount);
        var step = axis switch { Offset.X => Vector3.UnitX, Offset.Y => Vector3.UnitY, _ => Vector3.UnitZ } * InitKeys.SpaceValue;
        // The first key stands on the start point itself; along X, with a space of 2, the next are
        // at x = 3 and x = 5.
        for (int i = 0; i < keys; i++) Assert.Equal(at.Transform.Position + step * i, at.Transform.GetChild(i).Position);
    }

    [Fact]
    public void A_key_pickup_shows_the_count_makes_its_effects_and_the_key_hops_back_to_its_height_and_goes()
    {
        using var game = new PickupFixture();
        var burst = SceneObject.CreateTemplate("KeyBurst");
        var pop = SceneObject.CreateTemplate("KeyPop");
        game.Ball._Key_AE = burst;
        game.Ball.keyPrefab = pop;
        var key = new SceneObject("Key") { Tag = "Key" };
        key.Transform.Position = new Vector3(4f, 1f, 9f);
        var volume = key.AddComponent<Skyroll.Engine.Physics.SphereCollider>();
        volume.IsTrigger = true;
        game.Host.Step();

        // The count is set by hand: the effects call shows it but does not add to it, hence "2"
        // below.
        game.Ball.KeyCollected = 2;
        game.Ball.KeyPickupEffects(key);
        game.Host.Step();
        Assert.Equal("2", game.Ball._KeyText!.Value);
        // The key can no longer be touched while it hops.
        Assert.False(volume.Enabled);
        var hop = key.GetComponent<CoinAnimationNew>()!;
        // Taken before the hop ends, because the last position is read after the key is removed.
        var t = key.Transform;
        float top = 0f;
        // Two units up at 0.09 take 23 frames and two down at 0.1 take 20, about 43 together,
        // which the range below allows for.
        int frames = 0;
        bool fellBeforeTop = false;
        while (key != null && frames < 200)
        {
            game.Host.Step();
            frames++;
            // Until _chanpos is set, the key must not sink below the highest point seen so far.
            if (!hop._chanpos && t.Position.Y < top) fellBeforeTop = true;
            top = MathF.Max(top, t.Position.Y);
        }
        Assert.True(key == null, "the key is removed after its hop");
        Assert.False(fellBeforeTop);
        // Steps are per frame (0.09 up, 0.1 down), so the frame count does not depend on the frame time.
        Assert.InRange(frames, 42, 45);
        Assert.Equal(3f, top, 4);
        Assert.Equal(1f, t.Position.Y, 4);
        Assert.Equal(new Vector2(4f, 9f), new Vector2(t.Position.X, t.Position.Z));
        var made = PickupFixture.AllObjects().Single(t => t.Name.StartsWith("KeyBurst", StringComparison.Ordinal));
        Assert.Equal(new Vector3(4f, 1f, 9f), made.Transform.Position);
        Assert.Single(PickupFixture.AllObjects(), t => t.Name.StartsWith("KeyPop", StringComparison.Ordinal));
        game.Host.StepSeconds(1.1f);
        Assert.DoesNotContain(PickupFixture.AllObjects(), t => t.Name.StartsWith("KeyPop", StringComparison.Ordinal));
    }
}
