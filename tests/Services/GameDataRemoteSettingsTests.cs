/*
 * Checks how a settings block lays a remote JSON text over its configured values. Init starts from
 * what LoadFromGameConfiguration sets and then overwrites the fields the text names, so a row
 * expects "3 1.5 base Calm" with only the readable parts changed. The second test goes the other
 * way and feeds one block's JSON into another.
 */
using MorvaneSDKSlim.Services;

namespace CubeMinions.Tests.Services;

public sealed class GameDataRemoteSettingsTests
{
    public enum eMode { Calm, Wild }

    /// <summary>A block filled from "the configuration" (fixed values here).</summary>
    public sealed class Block : GameDataRemoteSettingsBase
    {
        public int Lives;
        public float Speed;
        public string Title;
        public eMode Mode;

        /// <summary>
        /// Lives, Speed and Title differ from their type defaults, so seeing them after Init proves
        /// this method ran.
        /// </summary>
        public override void LoadFromGameConfiguration()
        {
            Lives = 3;
            Speed = 1.5f;
            Title = "base";
            Mode = eMode.Calm;
        }
    }

    // the remote text → the block after Init
    [Theory]
    [InlineData(null, "3 1.5 base Calm")]
    [InlineData("{\"Lives\":5,\"Mode\":\"Wild\"}", "5 1.5 base Wild")]
    [InlineData("{\"Lives\":\"many\",\"Title\":\"remote\"}", "3 1.5 remote Calm")]
    [InlineData("{\"Unknown\":1,\"Speed\":2}", "3 2 base Calm")]
    [InlineData("{\"Lives\":9", "3 1.5 base Calm")]
    [InlineData("[1,2]", "3 1.5 base Calm")]
    [InlineData("{\"OnValueChangedEditorCallback\":null,\"Lives\":4}", "4 1.5 base Calm")]
    public void A_remote_text_overwrites_the_fields_it_names_and_a_bad_part_changes_nothing_else(string i_Json, string i_Expected)
    {
        using var engine = new CubeMinions.Platform.Engine(new CubeMinions.Platform.EngineOptions { Seed = 1 });
        var block = new Block();
        block.Init(i_Json, null);
        // The invariant culture keeps 1.5 from printing as 1,5 on some machines.
        Assert.Equal(i_Expected, string.Join(" ", block.Lives, block.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture), block.Title, block.Mode));
    }

    [Fact]
    public void The_block_reads_back_as_the_text_that_sets_it()
    {
        var block = new Block();
        block.Init("{\"Lives\":7,\"Title\":\"x\"}", null);
        // Fields come out in declaration order, with the enum as its name.
        Assert.Equal("{\"Lives\":7,\"Speed\":1.5,\"Title\":\"x\",\"Mode\":\"Calm\"}", block.SettingsJsonParsedNonPretty);
        var copy = new Block();
        // Filled without Init, so the setter alone has to turn 3 and "base" into 7 and "x".
        copy.LoadFromGameConfiguration();
        copy.SettingsJsonParsedPretty = block.SettingsJsonParsedPretty;
        Assert.Equal(block.SettingsJsonParsedNonPretty, copy.SettingsJsonParsedNonPretty);
    }
}
