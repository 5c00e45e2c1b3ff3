/*
 * Tests RotatingLineFile on real files in a temporary folder: order of lines, rollover, an
 * unwritable folder and a refused record. Files are checked only after Flush has returned true
 * within s_Wait. Full files move to the suffixes .1, .2 and so on, with .1 the newest.
 */
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

public sealed class RecordFileTests : IDisposable
{
    static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    readonly string m_Dir = Directory.CreateTempSubdirectory("records-").FullName;

    string FilePath => Path.Combine(m_Dir, "analytics.jsonl");

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    /// <summary>
    /// A missing file reads as no lines, so a comparison fails with its contents instead of an
    /// exception.
    /// </summary>
    static string[] Lines(string i_Path) => File.Exists(i_Path) ? File.ReadAllLines(i_Path) : Array.Empty<string>();

    [Fact]
    public void Lines_reach_the_file_in_order_and_a_full_file_moves_aside_keeping_the_newest_files()
    {
        // Each line is 10 bytes with its break: a 25-byte cap holds two lines per file.
        using (var file = new RotatingLineFile(FilePath, maxBytes: 25, keptFiles: 2))
        {
            // Seven lines fill three pairs and leave 06 alone. That takes three moves, and with
            // two kept files the pair 00 and 01 is dropped.
            for (int i = 0; i < 7; i++) file.Append($"record {i:00}"[..9]);
            Assert.True(file.Flush(s_Wait));
        }
        Assert.Equal(new[] { "record 06" }, Lines(FilePath));
        Assert.Equal(new[] { "record 04", "record 05" }, Lines(FilePath + ".1"));
        Assert.Equal(new[] { "record 02", "record 03" }, Lines(FilePath + ".2"));
        Assert.False(File.Exists(FilePath + ".3"));
    }

    [Fact]
    public void A_second_run_appends_and_moves_an_already_full_file_aside_first()
    {
        File.WriteAllText(FilePath, "old one\nold two\n");
        // The old text is 7 + 1 + 7 + 1 = 16 bytes, already at the cap, so "new" has to go to a
        // fresh file.
        using (var file = new RotatingLineFile(FilePath, maxBytes: 16))
        {
            file.Append("new");
            Assert.True(file.Flush(s_Wait));
        }
        Assert.Equal(new[] { "new" }, Lines(FilePath));
        Assert.Equal(new[] { "old one", "old two" }, Lines(FilePath + ".1"));
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_reported_once_and_the_game_goes_on()
    {
        var blocked = Path.Combine(m_Dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new EngineLog(null, null);
        using var file = new RotatingLineFile(Path.Combine(blocked, "analytics.jsonl"), log);
        for (int i = 0; i < 5; i++) file.Append("record");
        // Flush returns true although nothing could be written, so a blocked folder doesn't hold
        // up the caller.
        Assert.True(file.Flush(s_Wait));
        Assert.Single(log.Warnings);
        Assert.Contains("Cannot write", log.Warnings[0]);
    }

    [Fact]
    public void A_record_with_a_line_break_is_refused_before_it_can_split_the_file()
    {
        using var file = new RotatingLineFile(FilePath);
        Assert.Throws<ArgumentException>(() => file.Append("one\ntwo"));
        file.Append("whole");
        Assert.True(file.Flush(s_Wait));
        // The using disposes again at the end of the scope, so Dispose must bear a second call.
        file.Dispose();
        Assert.Equal(new[] { "whole" }, Lines(FilePath));
    }
}
