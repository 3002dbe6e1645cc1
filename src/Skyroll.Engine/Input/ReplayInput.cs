using System.Globalization;
using System.Numerics;

namespace Skyroll.Engine.Input;

/// <summary>
/// Plays back a recording made by <see cref="InputRecorder"/>: each frame number gets exactly the
/// input it had when recorded. Frames between two lines repeat the earlier line; frames before
/// the first line have no input. The whole recording is read and checked up front, so a bad file
/// fails before the run starts, naming the line.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly int[] _frames;
    private readonly InputFrame[] _inputs;
    private int _cursor = -1; // index of the line in effect for the last polled frame

    private ReplayInput(InputRecordingInfo info, List<int> frames, List<InputFrame> inputs, int? endFrame)
    {
        Info = info;
        _frames = frames.ToArray();
        _inputs = inputs.ToArray();
        EndFrame = endFrame ?? (_frames.Length > 0 ? _frames[^1] : 0);
        IsComplete = endFrame.HasValue;
    }

    public InputRecordingInfo Info { get; }

    /// <summary>The last frame of the recorded run (the last line's frame when the closing line is missing).</summary>
    public int EndFrame { get; }

    /// <summary>False when the recording stops without its closing line (the recorded run was cut short).</summary>
    public bool IsComplete { get; }

    public int LineCount => _frames.Length;

    /// <summary>True once <paramref name="frame"/> lies beyond the recorded run.</summary>
    public bool IsFinished(int frame) => frame > EndFrame;

    public static ReplayInput Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, Path.GetFileName(path));
    }

    public static ReplayInput Parse(string text, string sourceName = "input recording")
        => Parse(new StringReader(text), sourceName);

    public static ReplayInput Parse(TextReader reader, string sourceName = "input recording")
    {
        InputRecordingInfo? info = null;
        var frames = new List<int>();
        var inputs = new List<InputFrame>();
        int? end = null;
        int lineNumber = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            var fields = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (info is null)
            {
                info = ParseHeader(fields, sourceName, lineNumber);
                continue;
            }
            if (end.HasValue) throw Error(sourceName, lineNumber, "text after the closing line");
            if (fields[0] == InputRecordingFormat.EndKeyword)
            {
                if (fields.Length != 2 || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int last))
                    throw Error(sourceName, lineNumber, $"the closing line must be '{InputRecordingFormat.EndKeyword} FRAME'");
                if (frames.Count > 0 && last < frames[^1])
                    throw Error(sourceName, lineNumber, $"the closing frame {last} is before the last input frame {frames[^1]}");
                end = last;
                continue;
            }
            var (frame, input) = ParseFrame(fields, sourceName, lineNumber);
            if (frames.Count > 0 && frame <= frames[^1])
                throw Error(sourceName, lineNumber, $"frame {frame} does not come after frame {frames[^1]}");
            frames.Add(frame);
            inputs.Add(input);
        }
        if (info is null) throw Error(sourceName, Math.Max(1, lineNumber), $"no '{InputRecordingFormat.Magic}' header line");
        return new ReplayInput(info, frames, inputs, end);
    }

    public InputFrame Poll(int frame)
    {
        // Frames normally come one after another; a jump back (a new run from the same replay) searches.
        if (_cursor >= 0 && frame < _frames[_cursor]) _cursor = -1;
        while (_cursor + 1 < _frames.Length && _frames[_cursor + 1] <= frame) _cursor++;
        return _cursor >= 0 ? _inputs[_cursor] : default;
    }

    private static InputRecordingInfo ParseHeader(string[] fields, string source, int lineNumber)
    {
        if (fields[0] != InputRecordingFormat.Magic)
            throw Error(source, lineNumber, $"expected the header '{InputRecordingFormat.Magic} {InputRecordingFormat.Version} ...'");
        if (fields.Length < 2 || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            throw Error(source, lineNumber, "the header has no format version");
        if (version != InputRecordingFormat.Version)
            throw Error(source, lineNumber, $"format version {version} is not supported (this build reads {InputRecordingFormat.Version})");
        var info = new InputRecordingInfo();
        for (int i = 2; i < fields.Length; i++)
        {
            int eq = fields[i].IndexOf('=');
            if (eq <= 0) throw Error(source, lineNumber, $"header field '{fields[i]}' is not NAME=VALUE");
            var name = fields[i][..eq];
            var value = fields[i][(eq + 1)..];
            info = name switch
            {
                "seed" => info with { Seed = HeaderInt(value, name, source, lineNumber) },
                "scene" => info with { Scene = Uri.UnescapeDataString(value) },
                "level" => info with { Level = HeaderInt(value, name, source, lineNumber) },
                "screen" => ParseScreen(info, value, source, lineNumber),
                "frameTime" => info with { FrameTime = HeaderFloat(value, name, source, lineNumber) },
                "ads" => info with
                {
                    AdsAutoClose = value switch
                    {
                        InputRecordingFormat.AdsAuto => true,
                        InputRecordingFormat.AdsPlayer => false,
                        _ => throw Error(source, lineNumber, $"ads '{value}' is not '{InputRecordingFormat.AdsAuto}' or '{InputRecordingFormat.AdsPlayer}'"),
                    },
                },
                _ => info, // written by a newer recorder; not needed to replay
            };
        }
        return info;
    }

    private static InputRecordingInfo ParseScreen(InputRecordingInfo info, string value, string source, int lineNumber)
    {
        var parts = value.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            throw Error(source, lineNumber, $"screen '{value}' is not WIDTHxHEIGHT");
        }
        return info with { ScreenWidth = w, ScreenHeight = h };
    }

    private static int HeaderInt(string value, string name, string source, int lineNumber)
        => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Error(source, lineNumber, $"{name} '{value}' is not an integer");

    private static float HeaderFloat(string value, string name, string source, int lineNumber)
        => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw Error(source, lineNumber, $"{name} '{value}' is not a number");

    private static (int Frame, InputFrame Input) ParseFrame(string[] f, string source, int lineNumber)
    {
        if (f.Length != InputRecordingFormat.FieldCount)
            throw Error(source, lineNumber, $"expected {InputRecordingFormat.FieldCount} fields, found {f.Length}");
        int frame = Int(f[0], "frame");
        var input = new InputFrame
        {
            PointerPosition = new Vector2(Float(f[1], "pointer x"), Float(f[2], "pointer y")),
            PointerHeld = Flag(f[3], "held"),
            PointerPressed = Flag(f[4], "pressed"),
            PointerReleased = Flag(f[5], "released"),
            Horizontal = Float(f[6], "horizontal"),
            Vertical = Float(f[7], "vertical"),
            KeysHeld = Hex(f[8], "keys held"),
            KeysPressed = Hex(f[9], "keys pressed"),
            ScreenWidth = Int(f[10], "screen width"),
            ScreenHeight = Int(f[11], "screen height"),
        };
        return (frame, input);

        int Int(string s, string what) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Error(source, lineNumber, $"{what} '{s}' is not a whole number of zero or more");

        float Float(string s, string what) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw Error(source, lineNumber, $"{what} '{s}' is not a number");

        bool Flag(string s, string what) => s switch
        {
            "0" => false,
            "1" => true,
            _ => throw Error(source, lineNumber, $"{what} '{s}' is not 0 or 1"),
        };

        uint Hex(string s, string what) => uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)
            ? v
            : throw Error(source, lineNumber, $"{what} '{s}' is not a hexadecimal key set");
    }

    private static InputRecordingFormatException Error(string source, int lineNumber, string problem) => new(source, lineNumber, problem);
}
