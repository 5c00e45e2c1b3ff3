using CubeMinions.Platform;
using MV.Game.Board;

namespace MV.Game.Bot
{
    /// <summary>Picks the next swipe for a board at rest; false when it has none to make.</summary>
    public interface ISwipeChooser
    {
        bool TryChoose(BoardSnapshot i_Board, out Vector2Int o_Direction);
    }

    /// <summary>What one swipe would do to a board, read from the slide rule.</summary>
    public readonly struct SwipeScore
    {
        public readonly Vector2Int Direction;
        public readonly int Merges;
        /// <summary>Sum of the levels of the merging pairs: two level-3 cubes count 3.</summary>
        public readonly int MergedLevels;
        /// <summary>Cubes that slide at least one cell.</summary>
        public readonly int CubesMoved;

        public SwipeScore(Vector2Int i_Direction, int i_Merges, int i_MergedLevels, int i_CubesMoved)
        {
            Direction = i_Direction;
            Merges = i_Merges;
            MergedLevels = i_MergedLevels;
            CubesMoved = i_CubesMoved;
        }

        public bool Moves => CubesMoved > 0;

        /// <summary>True when this swipe beats <paramref name="i_Other"/>: more merges, then more merged levels, then more cubes moved.</summary>
        public bool Beats(in SwipeScore i_Other)
        {
            if (Merges != i_Other.Merges) return Merges > i_Other.Merges;
            if (MergedLevels != i_Other.MergedLevels) return MergedLevels > i_Other.MergedLevels;
            return CubesMoved > i_Other.CubesMoved;
        }

        /// <summary>Scores a swipe with the same rule the cubes slide by; <paramref name="o_Scratch"/> is refilled.</summary>
        public static SwipeScore Of(BoardSnapshot i_Board, Vector2Int i_Direction, SwipeOutcome o_Scratch)
        {
            SlideRule.Resolve(i_Board, i_Direction, o_Scratch);
            int moved = 0;
            foreach (var move in o_Scratch.Moves)
                if (move.Steps > 0) moved++;
            int levels = 0;
            foreach (var merge in o_Scratch.Merges) levels += merge.Level;
            return new SwipeScore(i_Direction, o_Scratch.Merges.Count, levels, moved);
        }
    }

    /// <summary>
    /// Looks one swipe ahead and takes the one that merges most; ties go to more merged levels, then to
    /// more cubes moved, then to <see cref="k_Preference"/>, which keeps the cubes gathered low and left
    /// the way a steady player stacks them.
    /// </summary>
    public sealed class GreedyBot : ISwipeChooser
    {
        public static readonly Vector2Int[] k_Preference =
            { BoardDirections.Down, BoardDirections.Left, BoardDirections.Right, BoardDirections.Up };

        readonly SwipeOutcome m_Scratch = new();

        public bool TryChoose(BoardSnapshot i_Board, out Vector2Int o_Direction)
        {
            o_Direction = BoardDirections.Out;
            SwipeScore best = default;
            bool found = false;
            foreach (var direction in k_Preference)
            {
                var score = SwipeScore.Of(i_Board, direction, m_Scratch);
                if (!score.Moves || (found && !score.Beats(best))) continue;
                best = score;
                found = true;
            }
            if (found) o_Direction = best.Direction;
            return found;
        }
    }

    /// <summary>Swipes uniformly at random among the swipes that slide at least one cube.</summary>
    public sealed class RandomBot : ISwipeChooser
    {
        readonly Random m_Random;
        readonly List<Vector2Int> m_Moving = new(4);

        public RandomBot(int i_Seed) { m_Random = new Random(i_Seed); }

        public bool TryChoose(BoardSnapshot i_Board, out Vector2Int o_Direction)
        {
            MovingDirections(i_Board, m_Moving);
            o_Direction = m_Moving.Count == 0 ? BoardDirections.Out : m_Moving[m_Random.Next(m_Moving.Count)];
            return m_Moving.Count > 0;
        }

        /// <summary>The directions, in <see cref="BoardDirections.All"/> order, that would slide something.</summary>
        public static void MovingDirections(BoardSnapshot i_Board, List<Vector2Int> o_Directions)
        {
            o_Directions.Clear();
            foreach (var direction in BoardDirections.All)
                if (SlideRule.CanMove(i_Board, direction)) o_Directions.Add(direction);
        }
    }

    /// <summary>
    /// A beginner: the greedy choice most of the time, and on a share of the swipes a random one among
    /// those that move something, as a player who misreads the board or slips.
    /// </summary>
    public sealed class NoviceBot : ISwipeChooser
    {
        readonly GreedyBot m_Greedy = new();
        readonly RandomBot m_Random;
        readonly Random m_Slips;
        readonly double m_RandomShare;

        /// <param name="i_RandomShare">The share of swipes made at random, 0..1.</param>
        public NoviceBot(int i_Seed, double i_RandomShare)
        {
            if (!(i_RandomShare >= 0 && i_RandomShare <= 1)) throw new ArgumentOutOfRangeException(nameof(i_RandomShare), i_RandomShare, "a share from 0 to 1");
            m_RandomShare = i_RandomShare;
            m_Slips = new Random(i_Seed);
            m_Random = new RandomBot(unchecked(i_Seed * 31 + 17));
        }

        public bool TryChoose(BoardSnapshot i_Board, out Vector2Int o_Direction) =>
            m_Slips.NextDouble() < m_RandomShare ? m_Random.TryChoose(i_Board, out o_Direction) : m_Greedy.TryChoose(i_Board, out o_Direction);
    }

    /// <summary>The bots by the names the command line uses.</summary>
    public static class SwipeBots
    {
        public const string k_Greedy = "greedy";
        public const string k_Novice = "novice";
        public const string k_Random = "random";
        /// <summary>The novice's share of random swipes when none is given.</summary>
        public const double k_NoviceRandomShare = 0.3;

        public static ISwipeChooser Create(string i_Name, int i_Seed, double i_NoviceRandomShare = k_NoviceRandomShare) => i_Name switch
        {
            k_Greedy => new GreedyBot(),
            k_Novice => new NoviceBot(i_Seed, i_NoviceRandomShare),
            k_Random => new RandomBot(i_Seed),
            _ => throw new ArgumentException($"no bot named '{i_Name}'", nameof(i_Name)),
        };
    }
}
