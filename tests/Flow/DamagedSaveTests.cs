/*
 * Writes a damaged preferences file into a temporary folder, starts a game on it, and checks the
 * reported lines, the surviving entries and what is left on disk. Rows of Cases drive the first
 * theory: FailingFiles refuses reads or moves underneath Preferences, and FlowFixture runs the
 * game on those preferences. The disk is examined only after the game is disposed, along one of
 * two paths: the run could not save and the file is untouched, or it could and a second
 * Preferences reads the result back. The second theory needs no file and checks that values at
 * their upper limit do not overflow.
 */
using System.Globalization;
using System.Text;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace CubeMinions.Tests.Flow;

/// <summary>Saves damaged on disk, loaded by the game the way a start loads them.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with an empty
    /// folder of its own. The check for a single file in the folder relies on that.
    /// </summary>
    readonly string m_Dir = Directory.CreateTempSubdirectory("cubeminions-save-").FullName;
    string PrefsPath => Path.Combine(m_Dir, "prefs.json");

    /// <summary>
    /// Deletion is recursive because prefs.json, and possibly a file kept aside, are still in the
    /// folder when a case ends.
    /// </summary>
    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    /// <summary>
    /// Reading and moving fail independently: with ReadFails the file can still be moved aside, and
    /// with MoveFails its sound entries can still be loaded.
    /// </summary>
    public enum eDisk { Sound, ReadFails, ReadAndMoveFail, MoveFails }

    /// <summary>The disk under the preferences, with reading or moving aside refused on request.</summary>
    sealed class FailingFiles(eDisk i_Disk) : PreferencesFiles
    {
        /// <summary>
        /// The exception's message is part of the expected report. It contains the temporary path,
        /// which differs from run to run, so the rows match only the text around it.
        /// </summary>
        public override byte[] ReadAllBytes(string path) =>
            i_Disk is eDisk.ReadFails or eDisk.ReadAndMoveFail ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.ReadAllBytes(path);

        public override void Move(string from, string to)
        {
            // Thrown before the base call, so the file really stays in place. The message is
            // quoted in the row where neither reading nor moving works.
            if (i_Disk is eDisk.ReadAndMoveFail or eDisk.MoveFails) throw new IOException("Read-only file system");
            base.Move(from, to);
        }
    }

    /// <summary>
    /// Two sound int entries without braces, to be spliced in beside a bad one. Their survival as
    /// 40 and 3 shows that a bad entry costs only itself, and they are "the other 2 entries" of the
    /// last row.
    /// </summary>
    const string k_Good = "\"CoinsAmount\":40,\"TotalGameWins\":3";

    /// <summary>
    /// Each case: the file, the disk, the lines reported (a fragment of each, in order), what survives
    /// as key=value pairs ("-" for none), and the level the player resumes at. " … " separates
    /// fragments of one line.
    /// </summary>
    public static TheoryData<string, string, eDisk, string[], string, int> Cases => new()
    {
        {
            "a word for a level", "{\"int\":{\"HighScoreLevel\":\"seven\"," + k_Good + "}}", eDisk.Sound,
            new[] { "$.int.HighScoreLevel: expected a whole number from -2147483648 to 2147483647, found the text \"seven\"; the entry was dropped", "had 1 unreadable entry; it was kept as" },
            "CoinsAmount=40 TotalGameWins=3", 1
        },
        {
            "a fraction for a level", "{\"int\":{\"HighScoreLevel\":7.5," + k_Good + "}}", eDisk.Sound,
            new[] { "$.int.HighScoreLevel: expected a whole number from -2147483648 to 2147483647, found 7.5", "kept as" },
            "CoinsAmount=40 TotalGameWins=3", 1
        },
        {
            "a level past the 32-bit range", "{\"int\":{" + k_Good + ",\"HighScoreLevel\":1e11}}", eDisk.Sound,
            new[] { "$.int.HighScoreLevel: expected a whole number from -2147483648 to 2147483647, found 1e11", "kept as" },
            "CoinsAmount=40 TotalGameWins=3", 1
        },
        {
            "an int section that is an array", "{\"int\":[7,40],\"string\":{\"RateUsLevelsBlackList\":\"3,5\"}}", eDisk.Sound,
            new[] { "$.int: expected an object of int entries, found an array of 2", "kept as" },
            "RateUsLevelsBlackList=3,5", 1
        },
        {
            "an unknown section", "{\"bools\":{\"IsSFXMuted\":true},\"int\":{\"HighScoreLevel\":7," + k_Good + "}}", eDisk.Sound,
            new[] { "$.bools: expected a section int, float or string, found an unknown section", "kept as" },
            "HighScoreLevel=7 CoinsAmount=40 TotalGameWins=3", 7
        },
        {
            "a float out of range in an unrelated key", "{\"int\":{\"HighScoreLevel\":7},\"float\":{\"Volume\":1e39,\"Pitch\":0.5}}", eDisk.Sound,
            new[] { "$.float.Volume: expected a finite number within the 32-bit range, found 1e39", "kept as" },
            "HighScoreLevel=7 Pitch=0.5", 7
        },
        {
            "several bad entries, one line each", "{\"int\":{\"HighScoreLevel\":9,\"CoinsAmount\":null,\"TotalAttempts\":[1]},\"string\":{\"Name\":5}}", eDisk.Sound,
            new[]
            {
                "$.int.CoinsAmount: expected a whole number from -2147483648 to 2147483647, found null",
                "$.int.TotalAttempts: expected a whole number from -2147483648 to 2147483647, found an array of 1",
                "$.string.Name: expected a text, found 5",
                "had 3 unreadable entries; it was kept as",
            },
            "HighScoreLevel=9", 9
        },
        {
            "a byte-order mark before valid JSON", "\uFEFF{\"int\":{\"HighScoreLevel\":7," + k_Good + "}}", eDisk.Sound,
            Array.Empty<string>(), "HighScoreLevel=7 CoinsAmount=40 TotalGameWins=3", 7
        },
        {
            "a level below the first", "{\"int\":{\"HighScoreLevel\":-5," + k_Good + "}}", eDisk.Sound,
            new[] { "HighScoreLevel -5 is not a value play reaches (expected from 1 to 1000000); it is now 1" },
            "HighScoreLevel=1 CoinsAmount=40 TotalGameWins=3", 1
        },
        {
            "a level of 0", "{\"int\":{\"HighScoreLevel\":0}}", eDisk.Sound,
            new[] { "HighScoreLevel 0 is not a value play reaches (expected from 1 to 1000000); it is now 1" },
            "HighScoreLevel=1", 1
        },
        {
            "a level at the integer maximum", "{\"int\":{\"HighScoreLevel\":2147483647}}", eDisk.Sound,
            new[] { "HighScoreLevel 2147483647 is not a value play reaches (expected from 1 to 1000000); it is now 1000000" },
            "HighScoreLevel=1000000", 1_000_000
        },
        {
            "negative counters", "{\"int\":{\"HighScoreLevel\":4,\"TotalAttempts\":-3,\"GameLaunchCount\":-1}}", eDisk.Sound,
            new[]
            {
                "GameLaunchCount -1 is not a value play reaches (expected at least 0); it is now 0",
                "TotalAttempts -3 is not a value play reaches (expected at least 0); it is now 0",
            },
            "HighScoreLevel=4 TotalAttempts=0 GameLaunchCount=1", 4
        },
        {
            "not JSON at all", "{\"int\":{\"HighScoreLevel\":7", eDisk.Sound,
            new[] { "is unreadable (not valid JSON at line 1, column 27); it was kept as" },
            "-", 1
        },
        {
            "a file that cannot be read", "{\"int\":{\"HighScoreLevel\":7}}", eDisk.ReadFails,
            new[] { "cannot be read (Access to the path … is denied.); it was kept as … and the game starts from defaults" },
            "-", 1
        },
        {
            "a file that can be neither read nor moved", "{\"int\":{\"HighScoreLevel\":7}}", eDisk.ReadAndMoveFail,
            new[] { "cannot be read (Access to the path … and could not be moved aside (Read-only file system); it stays as it is, the game starts from defaults, and progress of this run will not be saved" },
            "-", 1
        },
        {
            "a bad entry in a file that cannot be moved", "{\"int\":{\"HighScoreLevel\":\"seven\"," + k_Good + "}}", eDisk.MoveFails,
            new[] { "$.int.HighScoreLevel: expected a whole number", "the other 2 entries were loaded, and progress of this run will not be saved" },
            "CoinsAmount=40 TotalGameWins=3", 1
        },
    };

    /// <summary>
    /// The row texts follow from the file contents. For "not JSON at all" the file is 26 characters
    /// long and stops after the 7, so the error is expected at column 27, just past the end. An
    /// unreadable file leaves no survivors and level 1, while a single bad entry leaves its
    /// neighbours in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_loses_only_its_bad_entries_and_the_file_is_never_written_over(
        string i_Case, string i_File, eDisk i_Disk, string[] i_Lines, string i_Survivors, int i_Level)
    {
        var original = Encoding.UTF8.GetBytes(i_File);
        File.WriteAllBytes(PrefsPath, original);
        // The preferences are read before the fixture exists, so they report to a log of their
        // own. The engine gets another one from FlowFixture.
        var prefsLog = new EngineLog(null, null);
        var prefs = new Preferences(PrefsPath, prefsLog, new FailingFiles(i_Disk));

        // "-" becomes an empty array, with which AssertHolds checks nothing. Other rows are split
        // at spaces, so a key or value listed there must not contain one.
        var survivors = i_Survivors == "-" ? Array.Empty<string>() : i_Survivors.Split(' ');
        List<string> lines;
        // The block disposes the game before the disk is examined, so the checks below see the
        // state after shutdown.
        using (var game = new FlowFixture(i_Prefs: prefs).Load())
        {
            // Values are compared after the load, not as stored. A GameLaunchCount of -1 is
            // reported as set to 0 and yet expected as 1, because the start itself adds a launch.
            AssertHolds(i_Case, game.Engine.Prefs, survivors);
            // Preferences lines come first, then engine lines. The rows list their expected lines
            // in this order, and the loop below pairs them by index.
            lines = prefsLog.Warnings.Concat(game.Engine.Log.Warnings).ToList();
            // Comparing the counts first keeps the index into i_Lines within range, catches any
            // extra line, and prints the actual lines on failure.
            Assert.True(lines.Count == i_Lines.Length, $"{i_Case}: {lines.Count} lines:\n{string.Join("\n", lines)}");
            // Splitting at " … " lets a row skip text it cannot know, such as the name of the kept
            // file: "it was kept as … and the game starts from defaults" is checked as two
            // fragments.
            for (int i = 0; i < lines.Count; i++)
                foreach (var fragment in i_Lines[i].Split(" … ")) Assert.Contains(fragment, lines[i]);
            Assert.Equal(i_Level, game.Storage.CurrentLevel);
            // Gives the run some progress to save. It must turn up in the next Preferences when
            // saving works, and must leave the file unchanged when it does not.
            game.Storage.CurrentScore = 12;
        }

        var aside = prefs.QuarantinedPath;
        // Only a line that starts with this prefix and the path means the file itself was damaged.
        // A level of -5 is corrected and reported in a line starting with "HighScoreLevel", so
        // that file is not expected to be kept aside.
        bool damaged = lines.Any(l => l.StartsWith("Saved progress " + PrefsPath, StringComparison.Ordinal));
        if (!prefs.Saves)
        {
            // Nothing of this run reached the disk: the player's file is where it was, as it was.
            Assert.Null(aside);
            Assert.Equal(original, File.ReadAllBytes(PrefsPath));
            // A single file in the folder rules out a partial copy or a leftover temporary file
            // beside the original.
            Assert.Single(Directory.GetFiles(m_Dir));
            return;
        }
        if (damaged)
        {
            Assert.True(aside != null && File.Exists(aside), $"{i_Case}: the damaged file is kept aside");
            // The kept file must equal the original byte for byte, bad entries included, so that
            // nothing the player had is lost.
            Assert.Equal(original, File.ReadAllBytes(aside));
        }
        else Assert.Null(aside);

        // Opened without FailingFiles, so this reads what is really on disk, as the next start
        // would. No game runs on it, so the launch count stays as the first run left it.
        var next = new Preferences(PrefsPath);
        AssertHolds(i_Case, next, survivors);
        Assert.Equal(12, next.GetInt(StorageManagerBase.k_HighScore));
    }

    /// <summary>
    /// Checks "key=value" pairs against the preferences, whatever type each entry has, by comparing
    /// the values as text.
    /// </summary>
    static void AssertHolds(string i_Case, Preferences i_Prefs, string[] i_Pairs)
    {
        foreach (var pair in i_Pairs)
        {
            // The pair is cut at its first '=', so "RateUsLevelsBlackList=3,5" gives the value
            // "3,5".
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(i_Prefs.HasKey(key), $"{i_Case}: {key} survives");
            // The invariant culture makes a float of 0.5 read "0.5" on a machine that writes
            // decimals with a comma too.
            Assert.Equal(value, Convert.ToString(i_Prefs.GetRaw(key), CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The pairs are both the stored values and the expected ones, so nothing may move. Adding 1 to
    /// 2147483647 in an int would wrap to -2147483648, and level 1000000 is the highest that play
    /// reaches. The "win" row also covers the launch counter, which the load itself would raise.
    /// </summary>
    [Theory]
    [InlineData("win", "HighScoreLevel=1000000 TotalGameWins=2147483647 GameLaunchCount=2147483647", 1_000_000)]
    [InlineData("loss", "HighScoreLevel=1000000 TotalAttempts=2147483647", 1_000_000)]
    public void Levels_and_counters_at_their_top_stay_there_instead_of_wrapping(string i_Outcome, string i_Stored, int i_Level)
    {
        var prefs = new Preferences(null);
        // The values are stored before the fixture is built, so the load already finds them.
        foreach (var pair in i_Stored.Split(' '))
            prefs.SetInt(pair[..pair.IndexOf('=')], int.Parse(pair[(pair.IndexOf('=') + 1)..], CultureInfo.InvariantCulture));
        using var game = new FlowFixture(i_Prefs: prefs).Load();
        game.Game.StartGame();
        if (i_Outcome == "win") game.Game.LevelCompleted();
        else game.Game.GameOver(true);
        game.Step();
        Assert.Equal(i_Level, game.Storage.CurrentLevel);
        // A value exactly at its top is still within range, so the load must not report it as
        // corrected.
        Assert.Empty(game.Engine.Log.Warnings);
        AssertHolds(i_Outcome, prefs, i_Stored.Split(' '));
    }
}
