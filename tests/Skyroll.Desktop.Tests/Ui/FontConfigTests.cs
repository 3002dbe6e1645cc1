using System.Diagnostics;
using Skyroll.Desktop.Rendering;

namespace Skyroll.Desktop.Tests.Ui;

/// <summary>fontconfig is asked by running fc-match; a stand-in shows what happens when it hangs or talks a lot.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FontConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-fc-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string StandIn(string body)
    {
        var file = Path.Combine(_dir, "fc-match");
        File.WriteAllText(file, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return file;
    }

    [Theory]
    [InlineData("sleep 60")]                             // never answers
    [InlineData("printf '%s' \"$FONT\"; sleep 60")]      // answers, then hangs with its output open
    [InlineData("sleep 60 & printf '%s' \"$FONT\"")]     // exits, a child keeps the pipe open
    public void A_hanging_fc_match_is_given_up_on_at_the_timeout(string body)
    {
        var font = Path.Combine(_dir, "Sans.ttf");
        File.WriteAllText(font, "");
        var program = StandIn($"FONT='{font}'\n{body}");
        var clock = Stopwatch.StartNew();
        var found = FontConfig.Match("Sans", TimeSpan.FromMilliseconds(500), program);
        // Well before the stand-in's sleep ends: the timeout was honoured, whatever came out.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
        Assert.True(found is null || found == font);
    }

    [Fact]
    public void A_talkative_fc_match_still_gives_its_answer()
    {
        var font = Path.Combine(_dir, "Sans.ttf");
        File.WriteAllText(font, "");
        // Far more than a pipe holds on stderr before the answer: unread, it would stall fc-match.
        var program = StandIn($"head -c 1000000 /dev/zero | tr '\\0' 'w' >&2\nprintf '%s' '{font}'");
        Assert.Equal(font, FontConfig.Match("Sans", TimeSpan.FromSeconds(30), program));
    }

    [Theory]
    [InlineData("printf '%s' /nowhere/Sans.ttf")]
    [InlineData("printf '%s' /etc/hostname")]
    [InlineData("echo 'no such font' >&2; exit 1")]
    public void An_answer_that_is_no_font_file_is_none(string body)
        => Assert.Null(FontConfig.Match("Sans", TimeSpan.FromSeconds(30), StandIn(body)));

    [Fact]
    public void A_missing_fc_match_is_none() => Assert.Null(FontConfig.Match("Sans", TimeSpan.FromSeconds(1), Path.Combine(_dir, "absent")));
}
