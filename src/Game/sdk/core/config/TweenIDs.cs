using System.Reflection;

namespace MorvaneSDKSlim.Core.Config
{
    /// <summary>Reserved tween ids of the service layer.</summary>
    public class TweenIDsBase
    {
        public const int RateUsRays = -100;
        public const int NoKillOnReset = -90;
        public const int Default = -80;

        /// <summary>The service layer's ids that survive a game reset.</summary>
        public static readonly int[] IdsBase = { RateUsRays, NoKillOnReset };
    }
}

namespace MorvaneSDKSlim.Core.Config
{
    /// <summary>Reserved tween ids of the game, and the list of ids a game reset leaves running.</summary>
    public class TweenIDs : TweenIDsBase
    {
        public const int Example = 1;

        /// <summary>The game's ids that survive a game reset.</summary>
        public static readonly int[] Ids = { Example };

        static readonly List<int> s_IdsToExclude = new();
        static List<(string Name, int Value)> s_ValuesDropdownData;

        /// <summary>Base ids first, then the game's; built on first use and kept.</summary>
        public static IReadOnlyList<int> IdsToExcludeFromGameReset
        {
            get
            {
                if (s_IdsToExclude.Count == 0)
                {
                    s_IdsToExclude.AddRange(IdsBase);
                    s_IdsToExclude.AddRange(Ids);
                }
                return s_IdsToExclude;
            }
        }

        /// <summary>Every public int constant of both holders, for id pickers.</summary>
        public static IReadOnlyList<(string Name, int Value)> ValuesDropdownData
        {
            get
            {
                if (s_ValuesDropdownData != null) return s_ValuesDropdownData;
                var list = new List<(string, int)>();
                foreach (var type in new[] { typeof(TweenIDsBase), typeof(TweenIDs) })
                    foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                        if (f.IsLiteral && f.FieldType == typeof(int)) list.Add((f.Name, (int)f.GetRawConstantValue()));
                return s_ValuesDropdownData = list;
            }
        }
    }
}
