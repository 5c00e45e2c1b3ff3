using CubeMinions.Platform;
using MV.Game.Board;
using MV.Game.Bot;

namespace CubeMinions.Tests.Simulation;

[Collection(EngineFreeTests.Name)]
public sealed class BotChoiceTests
{
    static Vector2Int Dir(char i_Letter) => i_Letter switch
    {
        'R' => BoardDirections.Right,
        'L' => BoardDirections.Left,
        'U' => BoardDirections.Up,
        _ => BoardDirections.Down,
    };

    static string Letters(IEnumerable<Vector2Int> i_Directions) =>
        string.Concat(i_Directions.Select(d => d == BoardDirections.Right ? 'R' : d == BoardDirections.Left ? 'L' : d == BoardDirections.Up ? 'U' : 'D').OrderBy(c => c));

    // Board (rows top first), the greedy pick ('X' for none), the swipes that move something.
    // Two pairs across beat none down; left and right tie on everything, the order prefers left.
    [InlineData("..11/22../..../....", 'L', "DLRU")]
    // One merge every way: the pair of level 3 across beats the pair of level 1 down, and right moves most.
    [InlineData("33../1.../1.../....", 'R', "DLRU")]
    // One merge down or up; down moves both cubes.
    [InlineData("...1/...1/..../....", 'D', "DLU")]
    // Nothing merges: down and right move as many cubes, the order prefers down.
    [InlineData("1.../2.../..../....", 'D', "DR")]
    // Walls: a board with no open cell to slide into has no swipe at all.
    [InlineData("#1#/###/###", 'X', "")]
    [InlineData("1#./###/...", 'X', "")]
    [InlineData(".1./#2#/###", 'L', "LR")]
    [Theory]
    public void Greedy_takes_the_swipe_that_merges_most_and_random_only_swipes_that_move(string i_Board, char i_Greedy, string i_Moving)
    {
        var board = BoardText.Parse(i_Board);
        var before = BoardText.Format(board);
        var greedy = new GreedyBot();
        bool chose = greedy.TryChoose(board, out var pick);
        Assert.Equal(i_Greedy != 'X', chose);
        if (chose) Assert.Equal(Dir(i_Greedy), pick);
        else Assert.Equal(BoardDirections.Out, pick);

        var moving = new List<Vector2Int>();
        RandomBot.MovingDirections(board, moving);
        Assert.Equal(i_Moving, Letters(moving));

        // Many draws hit every moving direction and nothing else.
        var random = new RandomBot(7);
        var seen = new HashSet<Vector2Int>();
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(moving.Count > 0, random.TryChoose(board, out var d));
            if (moving.Count > 0) seen.Add(d);
        }
        Assert.Equal(i_Moving, Letters(seen));
        // Choosing only reads the board.
        Assert.Equal(before, BoardText.Format(board));
    }

    [Fact]
    public void Score_counts_merges_their_levels_and_the_cubes_that_slide()
    {
        var board = BoardText.Parse("2222/.3.3/..../1...");
        var score = SwipeScore.Of(board, BoardDirections.Right, new SwipeOutcome());
        // 2222 -> .223 (one merge of level 2, the cube at the edge stays), .3.3 -> ..(33), 1... -> ...1.
        Assert.Equal(2, score.Merges);
        Assert.Equal(5, score.MergedLevels);
        Assert.Equal(5, score.CubesMoved);
        Assert.True(score.Moves);
    }

    [Fact]
    public void One_seed_gives_the_random_bot_one_sequence_and_unknown_names_are_refused()
    {
        var board = BoardText.Parse("1.1./.2../..../3...");
        List<Vector2Int> Draws(int i_Seed)
        {
            var bot = SwipeBots.Create(SwipeBots.k_Random, i_Seed);
            var picks = new List<Vector2Int>();
            for (int i = 0; i < 20; i++)
            {
                bot.TryChoose(board, out var d);
                picks.Add(d);
            }
            return picks;
        }
        Assert.Equal(Draws(3), Draws(3));
        Assert.NotEqual(Draws(3), Draws(4));
        Assert.IsType<GreedyBot>(SwipeBots.Create(SwipeBots.k_Greedy, 0));
        Assert.IsType<NoviceBot>(SwipeBots.Create(SwipeBots.k_Novice, 0));
        Assert.Throws<ArgumentException>(() => SwipeBots.Create("smart", 0));
    }

    /// <summary>Greedy goes left on this board; every way moves something.</summary>
    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(0.3, 150, 300)]
    [InlineData(1.0, 700, 800)]
    public void The_novice_leaves_the_greedy_choice_on_its_share_of_random_swipes(double i_Share, int i_MinOther, int i_MaxOther)
    {
        var board = BoardText.Parse("..11/22../..../....");
        var moving = new List<Vector2Int>();
        RandomBot.MovingDirections(board, moving);
        var novice = new NoviceBot(5, i_Share);
        int other = 0;
        for (int i = 0; i < 1000; i++)
        {
            Assert.True(novice.TryChoose(board, out var d));
            Assert.Contains(d, moving);
            if (d != BoardDirections.Left) other++;
        }
        // A random swipe is left a quarter of the time.
        Assert.InRange(other, i_MinOther, i_MaxOther);
        Assert.Throws<ArgumentOutOfRangeException>(() => new NoviceBot(5, 1.5));
    }
}
