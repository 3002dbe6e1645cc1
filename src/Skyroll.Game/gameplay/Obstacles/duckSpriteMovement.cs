using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A screen picture played from a folder of frames and slid across the screen, wrapping back to
/// its start marker. After the last frame it pauses itself and plays again later, with the
/// frames it loaded the first time. Pausing is switching the component off; its delayed calls
/// still run.
/// </summary>
public sealed class duckSpriteMovement : Component, IUpdatable
{
    public static duckSpriteMovement? instance => InstanceRegistry.Current<duckSpriteMovement>();

    /// <summary>Resource folder of the frames.</summary>
    public string ObjName = "";

    public float _FrameRate = 30f;
    public float _Speed = 1f;
    public float movementSpeed = 10f;
    public bool move;
    public bool _moveTowardRight;
    public bool _moveTowardLeft;
    public bool _Loop;
    public bool InvokePlay;
    public float FirstPlayTime;
    public float playAgainTime;
    public Transform? startPosition;
    public Transform? lastPosition;

    private List<Sprite> _frames = new();
    private float _timePerFrame;
    private float _elapsed;
    private int _index;

    public int FrameIndex => _index;
    public int FrameCount => _frames.Count;

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        Enabled = false;
        // The replay's delayed calls, made with the level rather than at the end of the first run.
        Runtime.Invokes.Prepare(this, nameof(PlayAgain));
        Runtime.Invokes.Prepare(this, nameof(Resume));
        LoadFrames();
        if (startPosition != null) SetX(startPosition!, XOf(Transform), Transform.Position);
    }

    protected override void OnDestroy()
    {
        Runtime.Instances.Release(this);
    }

    public void LoadFrames()
    {
        // The folder does not change while the duck lives: a replay reuses the frames.
        if (_frames.Count == 0) _frames = GameResources.LoadAll<Sprite>(ObjName);
        if (_frames.Count == 0) return;
        _timePerFrame = 1f / _FrameRate;
        if (InvokePlay)
        {
            Invoke(nameof(Resume), FirstPlayTime);
            InvokePlay = false;
        }
        else Resume();
    }

    public void Resume() => Enabled = true;

    // The reload that follows a finished run plays it from the first frame again.
    public void PlayAgain()
    {
        _Loop = true;
        LoadFrames();
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        _elapsed += dt * _Speed;
        if (_elapsed >= _timePerFrame)
        {
            _elapsed = 0f;
            _index++;
            if (_index < _frames.Count)
            {
                var image = GetComponent<Image>();
                if (image != null) image!.Sprite = _frames[_index];
            }
            if (_index >= _frames.Count)
            {
                Invoke(nameof(PlayAgain), playAgainTime);
                if (_Loop)
                {
                    _index = 0;
                    _Loop = false;
                }
                Enabled = false;
            }
        }

        if (move)
        {
            float x = XOf(Transform);
            if (_moveTowardRight) x += dt * movementSpeed;
            if (_moveTowardLeft) x -= dt * movementSpeed;
            if (lastPosition != null && x <= XOf(lastPosition!) && startPosition != null) x = XOf(startPosition!);
            var p = Transform.Position;
            p.Z = 0f;
            SetX(Transform, x, p);
        }
    }

    // On a canvas the picture's place on screen is its anchored position; elsewhere its world x.
    private static float XOf(Transform t) =>
        t.SceneObject.GetComponent<RectTransform>() is { } r ? r.AnchoredPosition.X : t.Position.X;

    private static void SetX(Transform t, float x, Vector3 world)
    {
        if (t.SceneObject.GetComponent<RectTransform>() is { } r)
        {
            r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
            return;
        }
        world.X = x;
        t.Position = world;
    }
}
