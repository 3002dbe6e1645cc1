using System.Text;

namespace Skyroll.Engine.Input;

/// <summary>
/// Records the input of a run so that <see cref="ReplayInput"/> can play it back frame by frame.
/// It stands between the runtime and the real input source and passes every frame through
/// unchanged, writing a line only for the frames whose input differs from the frame before.
/// Dispose it when the run ends: that writes the closing line with the last frame number.
/// A write that fails (a full disk) ends the recording with one log line; the run goes on.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly char[] _line = new char[256];
    private InputFrame _last;
    private bool _any;
    private bool _closed;
    private bool _failed;

    public InputRecorder(IInputSource inner, TextWriter writer, InputRecordingInfo info, bool ownsWriter = true)
    {
        Inner = inner;
        _writer = writer;
        _ownsWriter = ownsWriter;
        Info = info;
        Write(w =>
        {
            w.WriteLine(InputRecordingFormat.HeaderLine(info));
            w.WriteLine(InputRecordingFormat.ColumnsComment);
        });
    }

    /// <summary>Records into a new file at <paramref name="path"/> (replacing one that is there).</summary>
    public static InputRecorder ToFile(IInputSource inner, string path, InputRecordingInfo info)
        => new(inner, OpenFile(path), info);

    /// <summary>Creates the file a recording goes to, so that a path that cannot be written fails before the run.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not allow it.</exception>
    public static TextWriter OpenFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
    }

    /// <summary>False once a write failed and the recording stopped.</summary>
    public bool IsRecording => !_failed && !_closed;

    /// <summary>Puts a recorder in front of the runtime's current input source.</summary>
    public static InputRecorder Attach(GameRuntime runtime, TextWriter writer, InputRecordingInfo info, bool ownsWriter = true)
    {
        var recorder = new InputRecorder(runtime.Input.Source, writer, info, ownsWriter);
        runtime.Input.Source = recorder;
        return recorder;
    }

    public IInputSource Inner { get; }

    public InputRecordingInfo Info { get; }

    /// <summary>The highest frame number seen so far; 0 before the first frame.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Number of frame lines written.</summary>
    public int LinesWritten { get; private set; }

    public InputFrame Poll(int frame)
    {
        var f = Inner.Poll(frame);
        Record(frame, f);
        return f;
    }

    /// <summary>Notes the input of <paramref name="frame"/>; frames must come in increasing order.</summary>
    public void Record(int frame, in InputFrame input)
    {
        if (_closed) throw new ObjectDisposedException(nameof(InputRecorder));
        if (frame <= LastFrame && _any) throw new ArgumentException($"Frame {frame} comes after frame {LastFrame}.", nameof(frame));
        LastFrame = frame;
        if (_any && InputRecordingFormat.Same(input, _last)) return;
        _any = true;
        _last = input;
        if (_failed) return;
        int n = InputRecordingFormat.FormatFrame(_line, frame, input);
        try
        {
            _writer.Write(_line.AsSpan(0, n));
            _writer.WriteLine();
            LinesWritten++;
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    public void Flush() => Write(w => w.Flush());

    public void Dispose()
    {
        if (_closed) return;
        Write(w =>
        {
            w.Write(InputRecordingFormat.EndKeyword);
            w.Write(' ');
            w.WriteLine(LastFrame.ToString(InputRecordingFormat.Culture));
            w.Flush();
        });
        _closed = true;
        if (!_ownsWriter) return;
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What was buffered is lost with the recording already stopped and logged.
        }
    }

    private void Write(Action<TextWriter> write)
    {
        if (_failed) return;
        try
        {
            write(_writer);
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Stop(IOException e)
    {
        _failed = true;
        Skyroll.Engine.Logging.Log.Error($"Input recording: could not write ({e.Message}); the recording stops at frame {LastFrame}.");
    }
}
