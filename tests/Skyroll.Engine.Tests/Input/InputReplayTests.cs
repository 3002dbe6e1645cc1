/*
 * Checks that input recorded from a scripted run drives a second run to the same poses, and that
 * the parser reads sparse lines and refuses malformed or endless text. Run steps an
 * InputDrivenMover in a headless host and hashes its pose after each frame. Record calls it with
 * an InputRecorder wrapped round a ScriptedInput, whose state Script sets before each step. The
 * replay tests pass the recording back through Run and compare the two lists of hashes. The parser
 * tests skip the runtime and call ReplayInput with text or streams of their own.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Input;

public sealed class InputReplayTests
{
    /// <summary>
    /// The last scripted input comes at frame 320, so 400 leaves an idle tail that adds no changes
    /// but still counts towards the replay's EndFrame.
    /// </summary>
    private const int Frames = 400;
    /// <summary>
    /// Run takes its seed from its argument and not from the recording's header, so recording and
    /// replay agree only because both use this value.
    /// </summary>
    private const int Seed = 42;

    /// <summary>A drag, a tap, axes and keys, with idle stretches in between.</summary>
    private static void Script(ScriptedInput s, int frame, float bend)
    {
        // Assigned on every frame, so the drag ends by itself: frame 79 is the last one held, and
        // at frame 80 this turns false.
        s.Held = frame is >= 10 and < 80;
        // The parser refuses pointers outside the recorded 540 by 960 screen, so the path has to
        // stay inside it: x peaks near 361 at frame 79 and y stays between 150 and 250. Bend
        // scales only the horizontal travel; at frame 10, x is 133 with a bend of 1 and 133.33
        // with 1.01.
        if (s.Held) s.Pointer = new Vector2(100 + frame * 3.3f * bend, 200 + MathF.Sin(frame * 0.1f) * 50);
        if (frame == 120) s.Tap(new Vector2(270.25f, 480.5f));
        s.Horizontal = frame is >= 150 and < 220 ? 1f : 0f;
        // Overlaps the horizontal range in frames 200 to 219, so both axes are non-zero together
        // there.
        s.Vertical = frame is >= 200 and < 260 ? -0.5f : 0f;
        s.Keys = frame is >= 280 and < 300 ? InputFrame.Bit(KeyCode.S) : 0u;
        if (frame == 320) s.TapKey(KeyCode.Space);
    }

    /// <summary>Runs a mover for <see cref="Frames"/> frames and returns one checksum per frame.</summary>
    private static List<int> Run(IInputSource input, Action<int>? beforeFrame = null, int seed = Seed)
    {
        // Each call builds a runtime of its own and disposes it on return, so runs share only the
        // input source handed in.
        using var runtime = new GameRuntime(new RuntimeOptions { Input = input, Seed = seed });
        var host = new HeadlessHost(runtime);
        var mover = new SceneObject("Mover").AddComponent<InputDrivenMover>();
        var sums = new List<int>();
        // Counts from 1, so the last frame number equals Frames, which is what the replay must
        // report as its EndFrame.
        for (int frame = 1; frame <= Frames; frame++)
        {
            // Has to run before the step, so that what the callback sets is in place when the step
            // reads the input.
            beforeFrame?.Invoke(frame);
            host.Step();
            var t = mover.Transform;
            // HashCode is seeded at random per process, so these sums can only be compared within
            // one test run and must not be stored as expected values.
            sums.Add(HashCode.Combine(t.Position, t.Rotation, t.LocalScale));
        }
        return sums;
    }

    /// <summary>
    /// Returns the recorder already disposed; the caller only reads its line count.
    /// </summary>
    private static (List<int> Sums, string Text, InputRecorder Recorder) Record(float bend)
    {
        var scripted = new ScriptedInput();
        var text = new StringWriter();
        var info = new InputRecordingInfo { Seed = Seed, Scene = "Main Menu", Level = 3, ScreenWidth = 540, ScreenHeight = 960, FrameTime = 1f / 60f };
        var recorder = new InputRecorder(scripted, text, info);
        // The callback changes the same ScriptedInput that the recorder wraps, which is how the
        // script gets into the recording.
        var sums = Run(recorder, f => Script(scripted, f, bend));
        // Comes before the text is read, because the replay test expects a complete recording.
        recorder.Dispose();
        return (sums, text.ToString(), recorder);
    }

    [Fact]
    public void A_replayed_recording_reproduces_every_frame_and_different_input_does_not()
    {
        var (recorded, text, recorder) = Record(bend: 1f);
        var replay = ReplayInput.Parse(text);

        Assert.Equal(recorded, Run(replay));
        // Only changes are written: the idle stretches cost no lines.
        Assert.InRange(recorder.LinesWritten, 2, Frames / 2);
        Assert.Equal(recorder.LinesWritten, replay.LineCount);
        Assert.True(replay.IsComplete);
        // The script is idle after frame 320, so 400 cannot come from the last change; the closing
        // line has to carry it.
        Assert.Equal(Frames, replay.EndFrame);
        Assert.Equal(new InputRecordingInfo { Seed = Seed, Scene = "Main Menu", Level = 3, ScreenWidth = 540, ScreenHeight = 960, FrameTime = 1f / 60f }, replay.Info);

        // Controls: a slightly different drag, and the same input with another seed, must both differ.
        var (other, _, _) = Record(bend: 1.01f);
        Assert.NotEqual(recorded, other);
        Assert.NotEqual(recorded, Run(ReplayInput.Parse(text), seed: Seed + 1));
    }

    [Fact]
    public void A_recording_written_to_a_file_replays_from_the_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("runs/first.input");
        var scripted = new ScriptedInput();
        List<int> recorded;
        // The recorder must be disposed before the file is loaded, so the list is declared outside
        // this block to outlive it.
        using (var recorder = InputRecorder.ToFile(scripted, path, new InputRecordingInfo { Seed = Seed }))
        {
            recorded = Run(recorder, f => Script(scripted, f, 1f));
        }
        Assert.Equal(recorded, Run(ReplayInput.Load(path)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(null)]
    public void Who_closed_the_interstitials_of_the_run_comes_back_with_the_replay(bool? autoClose)
    {
        var text = new StringWriter();
        // Null is a case of its own: a recording that does not say must come back as null, not as
        // false.
        using (var recorder = new InputRecorder(new ScriptedInput(), text, new InputRecordingInfo { Seed = Seed, AdsAutoClose = autoClose }))
        {
            recorder.Poll(1);
        }
        Assert.Equal(autoClose, ReplayInput.Parse(text.ToString()).Info.AdsAutoClose);
    }

    [Fact]
    public void Each_frame_gets_the_input_of_the_last_line_at_or_before_it()
    {
        // The fields are frame, pointer x and y, held, pressed, released, horizontal, vertical,
        // keys held, keys pressed, screen width and height. The unknown header key, the comment
        // and the blank line must all be skipped.
        var replay = ReplayInput.Parse("""
            skyroll-input 1 seed=-5 scene=Level1 level=0 screen=540x960 frameTime=0.02 future=ignored
            # comment
            3 10.5 20 1 1 0 0 0 0 0 0 0
            7 -0 1E-45 0 0 1 -1 0.33333334 A 2 1080 1920

            9 1080 1920 0 0 0 0 0 FFFFFFFF 0 0 0
            """);
        Assert.False(replay.IsComplete);
        // With no closing line, the end is the frame of the last input line.
        Assert.Equal(9, replay.EndFrame);
        Assert.Equal(-5, replay.Info.Seed);
        Assert.Equal(0.02f, replay.Info.FrameTime);

        // Frame 1 lies before the first line, so it gets an empty frame.
        Assert.Equal(default, replay.Poll(1));
        var press = replay.Poll(3);
        Assert.Equal(new Vector2(10.5f, 20), press.PointerPosition);
        Assert.True(press.PointerHeld && press.PointerPressed && !press.PointerReleased);
        // Frame 6 still gets the line of frame 3, pressed flag included, because the next line
        // starts at 7.
        Assert.Equal(press, replay.Poll(6));
        var release = replay.Poll(7);
        // Compares bits because -0 equals 0 as a float; only the sign bit tells them apart.
        Assert.Equal(0x80000000u, BitConverter.SingleToUInt32Bits(release.PointerPosition.X));
        Assert.Equal(float.Epsilon, release.PointerPosition.Y);
        Assert.True(release.PointerReleased && !release.PointerHeld);
        Assert.Equal((-1f, 1f / 3f), (release.Horizontal, release.Vertical));
        // Keys held are written in hexadecimal: A reads as 10, which is bits 1 and 3.
        Assert.Equal((0xAu, 2u, 1080, 1920), (release.KeysHeld, release.KeysPressed, release.ScreenWidth, release.ScreenHeight));
        Assert.Equal(uint.MaxValue, replay.Poll(1000).KeysHeld);
        Assert.True(replay.IsFinished(10));

        // A new run from the same replay starts over.
        Assert.Equal(press, replay.Poll(4));
        // Going back before the first line must give the empty frame again, not the press just
        // returned.
        Assert.Equal(default, replay.Poll(2));
    }

    [Theory]
    [InlineData("", 1, "header")]
    [InlineData("1 0 0 0 0 0 0 0 0 0 0 0", 1, "header")]
    [InlineData("skyroll-input 2 seed=1", 1, "version 2")]
    [InlineData("skyroll-input 1 seed=one", 1, "seed")]
    [InlineData("skyroll-input 1 screen=540", 1, "screen")]
    [InlineData("skyroll-input 1 ads=sometimes", 1, "ads 'sometimes'")]
    [InlineData("skyroll-input 1\n1 0 0 0 0 0 0 0 0 0 0", 2, "expected 12 fields, found 11")]
    [InlineData("skyroll-input 1\n# note\n1 0 0 0 0 0 0 0 0 0 0 0\n2 x 0 0 0 0 0 0 0 0 0 0", 4, "pointer x 'x'")]
    [InlineData("skyroll-input 1\n1 0 0 2 0 0 0 0 0 0 0 0", 2, "held '2'")]
    [InlineData("skyroll-input 1\n1 0 0 0 0 0 0 0 G 0 0 0", 2, "keys held 'G'")]
    [InlineData("skyroll-input 1\n-1 0 0 0 0 0 0 0 0 0 0 0", 2, "frame '-1'")]
    [InlineData("skyroll-input 1\n5 0 0 0 0 0 0 0 0 0 0 0\n5 0 0 1 0 0 0 0 0 0 0 0", 3, "frame 5 does not come after frame 5")]
    [InlineData("skyroll-input 1\n5 0 0 0 0 0 0 0 0 0 0 0\nend 4", 3, "closing frame 4")]
    [InlineData("skyroll-input 1\nend 9\n10 0 0 0 0 0 0 0 0 0 0 0", 3, "after the closing line")]
    [InlineData("skyroll-input 1 screen=540x960\n1 0 0 0 0 0 NaN 0 0 0 0 0", 2, "horizontal 'NaN' is not a finite number")]
    [InlineData("skyroll-input 1 screen=540x960\n1 0 0 0 0 0 0 -Infinity 0 0 0 0", 2, "vertical '-Infinity' is not a finite number")]
    [InlineData("skyroll-input 1 screen=540x960\n1 0 0 0 0 0 1e39 0 0 0 0 0", 2, "horizontal '1e39' is not a finite number")]
    [InlineData("skyroll-input 1 screen=540x960\n1 0 0 0 0 0 1.5 0 0 0 0 0", 2, "horizontal 1.5 is outside -1 to 1")]
    [InlineData("skyroll-input 1 screen=540x960\n1 Infinity 0 1 1 0 0 0 0 0 0 0", 2, "pointer x 'Infinity' is not a finite number")]
    [InlineData("skyroll-input 1 screen=540x960\n1 0 NaN 1 1 0 0 0 0 0 0 0", 2, "pointer y 'NaN'")]
    [InlineData("skyroll-input 1 screen=540x960\n1 541 10 1 1 0 0 0 0 0 0 0", 2, "pointer x 541 is off the screen (0 to 540 pixels)")]
    [InlineData("skyroll-input 1 screen=540x960\n1 10 -0.5 1 1 0 0 0 0 0 0 0", 2, "pointer y -0.5 is off the screen")]
    [InlineData("skyroll-input 1 screen=540x960\n1 10 10 0 0 0 0 0 0 0 100 100\n2 200 10 0 0 0 0 0 0 0 0 0", 3, "pointer x 200 is off the screen (0 to 100 pixels)")]
    [InlineData("skyroll-input 1\n1 20000 10 0 0 0 0 0 0 0 0 0", 2, "pointer x 20000 is off the screen")]
    [InlineData("skyroll-input 1\n1 0 0 0 0 0 0 0 0 0 99999 960", 2, "screen width 99999 is above 16384")]
    [InlineData("skyroll-input 1 screen=2147483647x2147483647", 1, "screen 2147483647x2147483647 is outside 64 to 16384")]
    [InlineData("skyroll-input 1 screen=10x960", 1, "screen 10x960 is outside")]
    [InlineData("skyroll-input 1 frameTime=NaN", 1, "frameTime 'NaN'")]
    [InlineData("skyroll-input 1\nend 2147483647", 2, "closing frame 2147483647 is beyond the last frame")]
    [InlineData("skyroll-input 1\n2147483647 0 0 0 0 0 0 0 0 0 0 0", 2, "frame 2147483647 is beyond the last frame")]
    public void A_malformed_recording_names_the_bad_line(string text, int line, string problem)
    {
        var e = Assert.Throws<InputRecordingFormatException>(() => ReplayInput.Parse(text, "run.input"));
        Assert.Equal(line, e.LineNumber);
        // Matches only a fragment, so the rest of the wording may change; the prefix with source
        // name and line number is checked in full below.
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"run.input line {line}: ", e.Message);
    }

    [Fact]
    public void An_endless_file_or_line_is_refused_after_a_bounded_read()
    {
        // Like /dev/zero: bytes without end and without a line break.
        var e = Assert.Throws<InputRecordingFormatException>(() => ReplayInput.Parse(new StreamReader(new EndlessStream(0)), "zero"));
        Assert.Equal("zero line 1: the line is longer than 4096 characters", e.Message);

        // Endless short lines: stopped by the size of the whole file.
        var lines = new StreamReader(new EndlessStream((byte)'\n'));
        e = Assert.Throws<InputRecordingFormatException>(() => ReplayInput.Parse(lines, "newlines"));
        Assert.Contains("beyond 64 MiB", e.Message);
    }

    /// <summary>
    /// Never reports an end, so only the parser's own limits can stop a read.
    /// </summary>
    private sealed class EndlessStream(byte value) : Stream
    {
        /// <summary>
        /// A return of 0 would mean the end of the stream; this fills the whole request every time.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, value, offset, count);
            return count;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Throws, so a reader cannot learn a size up front and has to count what it reads.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
