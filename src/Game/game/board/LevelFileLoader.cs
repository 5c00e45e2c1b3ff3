/*
 * Turns level files on disk into LevelSceneData objects, collecting faults as LevelFileProblem
 * entries instead of throwing for broken content. LoadFolder walks the two level folders, LoadFile
 * reads the bytes of one file, and Parse hands the JSON root to a Reader made for that file. The
 * Reader's methods report a fault, return a harmless placeholder and read on; a file that added a
 * problem yields null, so placeholders never reach a caller. The problem list is shared by the
 * files of a run, and the playability check runs last because it needs a layout that was read
 * without faults.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Content;
using MV.Game;
using MV.Game.Battle;

namespace MV.Game.Board;

/// <summary>
/// Reads level scene files (JSON) and refuses broken content with one problem per fault, each
/// naming the file, the JSON path and what was expected. Files are read whole before anything is
/// reported, so one run lists every fault of a file.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>
    /// The three names build the paths to search, such as levels/Level_Starter under the assets
    /// root.
    /// </summary>
    public const string k_LevelsFolder = "levels";
    public const string k_StarterFolder = "Level_Starter";
    public const string k_CycleFolder = "Level_Cycle";
    /// <summary>Board sizes a level may have, for level files and board texts alike: a board of one cell can never be played.</summary>
    public const int k_MinSize = 2;
    /// <summary>
    /// Inclusive, like the minimum: ReadInt accepts a Size of 16 and reports 17.
    /// </summary>
    public const int k_MaxSize = 16;

    /// <summary>
    /// Names allowed in each kind of object, compared with exact case by ExpectObject. Being listed
    /// does not make a field mandatory; that is decided where it is read, through Require. A new
    /// field must be added here as well as read, or files that use it are refused.
    /// </summary>
    static readonly string[] s_RootFields =
        { "HideOnPlay", "Matrix", "Size", "Rows", "Cubes", "PreCubeDatas", "BorderDatas", "CameraData", "Battlefield" };
    static readonly string[] s_PlacementFields = { "Position", "EulerAngles" };
    static readonly string[] s_MatrixFields = { "LocalPosition", "LocalEulerAngle" };
    static readonly string[] s_RowFields = { "Cells" };
    static readonly string[] s_PreCubeFields = { "Level", "Vector" };
    static readonly string[] s_BorderFields = { "LocalPosition", "LocalEulerAngle", "LocalScale" };
    static readonly string[] s_CameraFields = { "Points" };
    static readonly string[] s_BattlefieldFields =
        { "AllyLandingPoints", "AllyGoal", "EnemySpawner", "EnemySpawnPoints", "Protector", "Castle" };

    /// <summary>
    /// Loads every level scene under <paramref name="i_AssetsRoot"/>/levels: the starter and the
    /// cycle folder, each in file-name order. Problems name files as the other content does: the
    /// content folder's name, then the path inside it.
    /// </summary>
    public static LevelCatalog LoadFolder(string i_AssetsRoot)
    {
        // Both folders append to the same problem list, so faults in the starter levels do not
        // stop the cycle levels from being read.
        var catalog = new LevelCatalog();
        LoadList(i_AssetsRoot, k_StarterFolder, catalog.Starter, catalog.Problems);
        LoadList(i_AssetsRoot, k_CycleFolder, catalog.Cycle, catalog.Problems);
        return catalog;
    }

    /// <summary>
    /// Appends the levels of one folder to o_Levels and its faults to o_Problems. A missing,
    /// unlistable or empty folder is itself a problem, with "$" as the path because no JSON value
    /// is involved.
    /// </summary>
    static void LoadList(string i_Root, string i_Folder, List<LevelSceneData> o_Levels, List<LevelFileProblem> o_Problems)
    {
        string folder = Path.Combine(i_Root, k_LevelsFolder, i_Folder);
        string display = ContentJson.Display(i_Root, folder);
        if (!Directory.Exists(folder))
        {
            o_Problems.Add(new LevelFileProblem(display, "$", "expected a folder of level files, found none"));
            return;
        }
        string[] files;
        // Lists the top level of the folder, not its subfolders. The folder can still be
        // unreadable or vanish after the check above, hence the catch.
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            o_Problems.Add(new LevelFileProblem(display, "$", "expected a readable folder of level files, found one that cannot be listed"));
            return;
        }
        // GetFiles promises no order, so sorting keeps the level sequence the same on each
        // machine. Ordinal order compares characters, not numbers: "L10.json" comes before
        // "L2.json", so numbered names need leading zeros to sort by number.
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
            o_Problems.Add(new LevelFileProblem(display, "$", "expected at least one level file, found none"));
        foreach (var file in files)
        {
            // A broken file is left out while the rest still load, so positions in o_Levels match
            // the sorted files only when none of them failed.
            var level = LoadFile(file, ContentJson.Display(i_Root, file), o_Problems);
            if (level != null) o_Levels.Add(level);
        }
    }

    /// <summary>
    /// Reads and parses one file. A null result always comes with at least one new problem; the
    /// level's name is the file name without its extension.
    /// </summary>
    public static LevelSceneData LoadFile(string i_Path, string i_DisplayPath, List<LevelFileProblem> o_Problems)
    {
        var bytes = ContentJson.ReadFile(i_Path, out var problem);
        if (bytes == null)
        {
            o_Problems.Add(new LevelFileProblem(i_DisplayPath, "$", problem));
            return null;
        }
        return Parse(bytes, Path.GetFileNameWithoutExtension(i_Path), i_DisplayPath, o_Problems);
    }

    /// <summary>Parses one level file; returns null, with the problems appended, when it is broken.</summary>
    public static LevelSceneData Parse(string i_Json, string i_Name, string i_DisplayPath, List<LevelFileProblem> o_Problems) =>
        Parse(Encoding.UTF8.GetBytes(i_Json), i_Name, i_DisplayPath, o_Problems);

    /// <summary>
    /// Shared end of both entry points. Text that is not usable JSON gives a single problem at "$",
    /// since there is no tree to look through for more.
    /// </summary>
    static LevelSceneData Parse(byte[] i_Json, string i_Name, string i_DisplayPath, List<LevelFileProblem> o_Problems)
    {
        var document = ContentJson.Parse(i_Json, out var problem);
        if (document == null)
        {
            o_Problems.Add(new LevelFileProblem(i_DisplayPath, "$", problem));
            return null;
        }
        // The document is disposed on leaving this block, and its JsonElements with it, so the
        // Reader must copy values into plain data and the level must not keep an element.
        using (document)
        {
            var reader = new Reader(i_DisplayPath, o_Problems);
            var level = reader.ReadLevel(document.RootElement);
            if (reader.Failed) return null;
            level.Name = i_Name;
            return level;
        }
    }

    sealed class Reader
    {
        readonly string m_File;
        readonly List<LevelFileProblem> m_Problems;
        /// <summary>
        /// Length of the shared list when this Reader was made. If earlier files left 3 problems,
        /// this file has failed once the list holds 4; comparing with zero would blame it for their
        /// faults. It holds only while files are read one after another.
        /// </summary>
        readonly int m_StartCount;

        public Reader(string i_File, List<LevelFileProblem> i_Problems)
        {
            m_File = i_File;
            m_Problems = i_Problems;
            m_StartCount = i_Problems.Count;
        }

        public bool Failed => m_Problems.Count > m_StartCount;

        void Report(string i_Path, string i_Message) => m_Problems.Add(new LevelFileProblem(m_File, i_Path, i_Message));

        /// <summary>
        /// Reads the fields in a fixed order and always returns an object, even a half-filled one.
        /// The caller must check Failed before using it.
        /// </summary>
        public LevelSceneData ReadLevel(JsonElement i_Root)
        {
            var level = new LevelSceneData { CellData = new CellData(), Battlefield = new BattlefieldData() };
            if (!ExpectObject(i_Root, "$", s_RootFields)) return level;

            if (i_Root.TryGetProperty("HideOnPlay", out var hide)) level.HideOnPlay = ReadBool(hide, "$.HideOnPlay");
            if (i_Root.TryGetProperty("Matrix", out var matrix) && ExpectObject(matrix, "$.Matrix", s_MatrixFields))
            {
                level.Matrix.Position = OptionalVector3(matrix, "LocalPosition", "$.Matrix", Vector3.Zero);
                level.Matrix.EulerAngles = OptionalVector3(matrix, "LocalEulerAngle", "$.Matrix", Vector3.Zero);
            }

            var cells = level.CellData;
            // ReadInt returns the minimum for a bad Size, so the value alone cannot show whether
            // it was valid; the problem count before and after can. Without this, a Size of 40
            // would be read as 2 and each row of the file would be reported as having the wrong
            // length.
            bool sizeKnown = false;
            if (Require(i_Root, "Size", "$", out var size))
            {
                int before = m_Problems.Count;
                cells.Size = ReadInt(size, "$.Size", k_MinSize, k_MaxSize);
                sizeKnown = m_Problems.Count == before;
            }
            // A size of -1 switches off the length checks but still lets the flags themselves be
            // checked.
            cells.Rows = ReadMatrix(i_Root, "Rows", sizeKnown ? cells.Size : -1);
            cells.Cubes = ReadMatrix(i_Root, "Cubes", sizeKnown ? cells.Size : -1);
            if (i_Root.TryGetProperty("PreCubeDatas", out var pre))
                ReadArray(pre, "$.PreCubeDatas", 0, (e, p) => cells.PreCubeDatas.Add(ReadPreCube(e, p, sizeKnown ? cells.Size : -1)));
            if (i_Root.TryGetProperty("BorderDatas", out var borders))
                ReadArray(borders, "$.BorderDatas", 0, (e, p) => cells.BorderDatas.Add(ReadBorder(e, p)));
            // CameraData may be absent, but once present it must have Points, though that list may
            // be empty.
            if (i_Root.TryGetProperty("CameraData", out var camera) && ExpectObject(camera, "$.CameraData", s_CameraFields)
                && Require(camera, "Points", "$.CameraData", out var points))
                level.CameraPoints = ReadVectorList(points, "$.CameraData.Points", 0);
            if (Require(i_Root, "Battlefield", "$", out var battlefield))
                level.Battlefield = ReadBattlefield(battlefield, "$.Battlefield");

            // CheckPlayable indexes Rows and Cubes up to Size without bounds checks, which holds
            // only if both were read as full Size by Size grids.
            if (!Failed) CheckPlayable(cells);
            return level;
        }

        /// <summary>Rules that a well-formed layout must also meet to be playable at all.</summary>
        void CheckPlayable(CellData i_Cells)
        {
            // Looks for a preset cube with a free neighbour, and also reports each preset cube
            // that sits on a wall. In Rows a true flag is a wall, in Cubes it is a cube.
            int n = i_Cells.Size;
            bool anyMovable = false;
            for (int row = 0; row < n; row++)
                for (int x = 0; x < n; x++)
                {
                    if (!i_Cells.Cubes[row].Cells[x]) continue;
                    // Rows are stored from the top down while y grows upwards: with n = 4, row 0
                    // is y = 3 and row 3 is y = 0. The neighbour lookups below take x and y, not
                    // row indices.
                    int y = n - 1 - row;
                    if (i_Cells.Rows[row].Cells[x])
                    {
                        Report($"$.Cubes[{row}].Cells[{x}]", "expected a preset cube on an open cell, found a wall under it");
                        // A cube on a wall does not count as movable, so a board with no other
                        // cube gets the report after the loops too.
                        continue;
                    }
                    foreach (var d in BoardDirections.All)
                    {
                        // Neighbours are not limited to the board: a cube at x = 0 asks about nx =
                        // -1, so the cell helpers have to cope with coordinates outside it.
                        int nx = x + d.x, ny = y + d.y;
                        if (!CellUtility.IsCellBlocked(i_Cells.Rows, nx, ny) && !CellUtility.IsCube(i_Cells.Cubes, nx, ny))
                            anyMovable = true;
                    }
                }
            // The board refills only after a move, so a board whose preset cubes cannot move can never be played.
            if (!anyMovable)
                Report("$.Cubes", "expected at least one preset cube next to a free open cell, found none");
        }

        /// <summary>
        /// Reads a grid of flags, one RowData per array entry. Lengths are taken from the file
        /// rather than from i_Size, so a grid of the wrong size is reported once per wrong length
        /// and its flags are still checked.
        /// </summary>
        RowData[] ReadMatrix(JsonElement i_Root, string i_Name, int i_Size)
        {
            string path = "$." + i_Name;
            if (!Require(i_Root, i_Name, "$", out var matrix)) return Array.Empty<RowData>();
            if (matrix.ValueKind != JsonValueKind.Array)
            {
                Report(path, $"expected an array of rows, found {Describe(matrix)}");
                return Array.Empty<RowData>();
            }
            int count = matrix.GetArrayLength();
            if (i_Size >= 0 && count != i_Size) Report(path, $"expected {i_Size} rows, found {count}");
            var rows = new RowData[count];
            int r = 0;
            foreach (var row in matrix.EnumerateArray())
            {
                string rowPath = $"{path}[{r}]";
                // Stays empty when the row is malformed, so that the row still fills its slot and
                // later rows keep their index in the reported paths.
                var flags = Array.Empty<bool>();
                if (ExpectObject(row, rowPath, s_RowFields) && Require(row, "Cells", rowPath, out var cells))
                {
                    string cellsPath = rowPath + ".Cells";
                    if (cells.ValueKind != JsonValueKind.Array)
                        Report(cellsPath, $"expected an array of flags, found {Describe(cells)}");
                    else
                    {
                        int length = cells.GetArrayLength();
                        if (i_Size >= 0 && length != i_Size) Report(cellsPath, $"expected {i_Size} flags, found {length}");
                        flags = new bool[length];
                        int c = 0;
                        foreach (var flag in cells.EnumerateArray())
                        {
                            flags[c] = ReadBool(flag, $"{cellsPath}[{c}]");
                            c++;
                        }
                    }
                }
                rows[r++] = new RowData(flags);
            }
            return rows;
        }

        /// <summary>
        /// Level runs from 1 to the highest level a board snapshot allows; Vector is a cell as [x,
        /// y], counted from 0.
        /// </summary>
        CubeData ReadPreCube(JsonElement i_Element, string i_Path, int i_Size)
        {
            var data = new CubeData();
            if (!ExpectObject(i_Element, i_Path, s_PreCubeFields)) return data;
            if (Require(i_Element, "Level", i_Path, out var level)) data.Level = ReadInt(level, i_Path + ".Level", 1, BoardSnapshot.k_MaxLevel);
            if (Require(i_Element, "Vector", i_Path, out var vector))
            {
                string path = i_Path + ".Vector";
                if (vector.ValueKind != JsonValueKind.Array || vector.GetArrayLength() != 2)
                    Report(path, $"expected 2 whole numbers [x, y], found {Describe(vector)}");
                else
                {
                    // With a size of 4 the coordinates run from 0 to 3. When the size is unknown,
                    // only negative or non-whole values are reported.
                    int max = i_Size >= 1 ? i_Size - 1 : int.MaxValue;
                    int x = ReadInt(vector[0], path + "[0]", 0, max), y = ReadInt(vector[1], path + "[1]", 0, max);
                    data.Vector = new Vector2Int(x, y);
                }
            }
            return data;
        }

        BorderData ReadBorder(JsonElement i_Element, string i_Path)
        {
            var data = new BorderData();
            if (!ExpectObject(i_Element, i_Path, s_BorderFields)) return data;
            data.LocalPosition = RequiredVector3(i_Element, "LocalPosition", i_Path);
            data.LocalEulerAngle = RequiredVector3(i_Element, "LocalEulerAngle", i_Path);
            data.LocalScale = RequiredVector3(i_Element, "LocalScale", i_Path);
            return data;
        }

        /// <summary>
        /// Landing points and enemy spawn points need at least one entry each, and the other fields
        /// are required as well.
        /// </summary>
        BattlefieldData ReadBattlefield(JsonElement i_Element, string i_Path)
        {
            var data = new BattlefieldData();
            if (!ExpectObject(i_Element, i_Path, s_BattlefieldFields)) return data;
            if (Require(i_Element, "AllyLandingPoints", i_Path, out var landing))
                data.AllyLandingPoints = ReadVectorList(landing, i_Path + ".AllyLandingPoints", 1);
            data.AllyGoal = RequiredVector3(i_Element, "AllyGoal", i_Path);
            data.EnemySpawner = RequiredVector3(i_Element, "EnemySpawner", i_Path);
            if (Require(i_Element, "EnemySpawnPoints", i_Path, out var spawns))
                data.EnemySpawnPoints = ReadVectorList(spawns, i_Path + ".EnemySpawnPoints", 1);
            data.Protector = ReadPlacement(i_Element, "Protector", i_Path);
            data.Castle = ReadPlacement(i_Element, "Castle", i_Path);
            return data;
        }

        Placement ReadPlacement(JsonElement i_Parent, string i_Name, string i_ParentPath)
        {
            var placement = new Placement();
            string path = i_ParentPath + "." + i_Name;
            // The order matters: Require reports a missing field and stops the test, so
            // ExpectObject never sees the empty element and adds no second problem.
            if (!Require(i_Parent, i_Name, i_ParentPath, out var element) || !ExpectObject(element, path, s_PlacementFields)) return placement;
            placement.Position = RequiredVector3(element, "Position", path);
            placement.EulerAngles = OptionalVector3(element, "EulerAngles", path, Vector3.Zero);
            return placement;
        }

        Vector3[] ReadVectorList(JsonElement i_Element, string i_Path, int i_MinCount)
        {
            var list = new List<Vector3>();
            ReadArray(i_Element, i_Path, i_MinCount, (e, p) => list.Add(ReadVector3(e, p)));
            return list.ToArray();
        }

        /// <summary>
        /// Passes each entry to i_ReadItem with its own path, such as "$.BorderDatas[2]". A list
        /// that is too short is reported, yet its entries are still read so their faults show up
        /// too.
        /// </summary>
        void ReadArray(JsonElement i_Element, string i_Path, int i_MinCount, Action<JsonElement, string> i_ReadItem)
        {
            if (i_Element.ValueKind != JsonValueKind.Array)
            {
                Report(i_Path, $"expected an array, found {Describe(i_Element)}");
                return;
            }
            int count = i_Element.GetArrayLength();
            if (count < i_MinCount) Report(i_Path, $"expected at least {i_MinCount} {(i_MinCount == 1 ? "entry" : "entries")}, found {count}");
            int i = 0;
            foreach (var item in i_Element.EnumerateArray()) i_ReadItem(item, $"{i_Path}[{i++}]");
        }

        Vector3 RequiredVector3(JsonElement i_Parent, string i_Name, string i_ParentPath) =>
            Require(i_Parent, i_Name, i_ParentPath, out var element) ? ReadVector3(element, i_ParentPath + "." + i_Name) : Vector3.Zero;

        /// <summary>
        /// The default covers an absent field only. A field written as null is present, goes to
        /// ReadVector3 and is reported.
        /// </summary>
        Vector3 OptionalVector3(JsonElement i_Parent, string i_Name, string i_ParentPath, Vector3 i_Default) =>
            i_Parent.TryGetProperty(i_Name, out var element) ? ReadVector3(element, i_ParentPath + "." + i_Name) : i_Default;

        Vector3 ReadVector3(JsonElement i_Element, string i_Path)
        {
            if (i_Element.ValueKind != JsonValueKind.Array)
            {
                Report(i_Path, $"expected 3 numbers [x, y, z], found {Describe(i_Element)}");
                return Vector3.Zero;
            }
            int count = i_Element.GetArrayLength();
            if (count != 3)
            {
                Report(i_Path, $"expected 3 numbers, found {count}");
                return Vector3.Zero;
            }
            return new Vector3(ReadFloat(i_Element[0], i_Path + "[0]"), ReadFloat(i_Element[1], i_Path + "[1]"), ReadFloat(i_Element[2], i_Path + "[2]"));
        }

        float ReadFloat(JsonElement i_Element, string i_Path)
        {
            // The kind is tested first because TryGetSingle throws on elements that are not
            // numbers. A number too large for a float, such as 1e39, can come back as infinity,
            // which IsFinite turns into a problem.
            if (i_Element.ValueKind == JsonValueKind.Number && i_Element.TryGetSingle(out var value) && float.IsFinite(value)) return value;
            Report(i_Path, $"expected a number, found {Describe(i_Element)}");
            return 0f;
        }

        /// <summary>
        /// Both bounds are inclusive. Fractions such as 2.5 and values beyond the int range fail
        /// TryGetInt32 and are reported like values out of range. The returned minimum is a
        /// placeholder, so callers cannot tell failure from the result.
        /// </summary>
        int ReadInt(JsonElement i_Element, string i_Path, int i_Min, int i_Max)
        {
            if (i_Element.ValueKind == JsonValueKind.Number && i_Element.TryGetInt32(out var value) && value >= i_Min && value <= i_Max) return value;
            string range = i_Max == int.MaxValue ? $"at least {i_Min}" : $"from {i_Min} to {i_Max}";
            Report(i_Path, $"expected a whole number {range}, found {Describe(i_Element)}");
            return i_Min;
        }

        bool ReadBool(JsonElement i_Element, string i_Path)
        {
            if (i_Element.ValueKind == JsonValueKind.True) return true;
            if (i_Element.ValueKind == JsonValueKind.False) return false;
            Report(i_Path, $"expected true or false, found {Describe(i_Element)}");
            return false;
        }

        /// <summary>
        /// Tests presence, not content: a null value passes here and is refused by the method that
        /// reads it. The object check comes first because TryGetProperty throws on other kinds.
        /// </summary>
        bool Require(JsonElement i_Parent, string i_Name, string i_ParentPath, out JsonElement o_Element)
        {
            if (i_Parent.ValueKind == JsonValueKind.Object && i_Parent.TryGetProperty(i_Name, out o_Element)) return true;
            Report(i_ParentPath + "." + i_Name, "expected a value, found none");
            o_Element = default;
            return false;
        }

        /// <summary>
        /// Returns false only when the element is not an object. Unknown fields are reported but
        /// still give true, so the known ones get read; the file is refused all the same. A
        /// misspelt "size" thus gives two problems, the unknown field and the missing Size.
        /// </summary>
        bool ExpectObject(JsonElement i_Element, string i_Path, string[] i_Fields)
        {
            if (i_Element.ValueKind != JsonValueKind.Object)
            {
                Report(i_Path, $"expected an object, found {Describe(i_Element)}");
                return false;
            }
            foreach (var property in i_Element.EnumerateObject())
                if (Array.IndexOf(i_Fields, property.Name) < 0)
                    Report($"{i_Path}.{property.Name}", $"expected one of the fields {string.Join(", ", i_Fields)}, found an unknown field");
            return true;
        }

        /// <summary>
        /// Words the "found" half of a message. Arrays are given by length and numbers exactly as
        /// written in the file, so the author can search for them.
        /// </summary>
        static string Describe(JsonElement i_Element) => i_Element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {i_Element.GetArrayLength()}",
            JsonValueKind.String => "the text " + ContentJson.Quote(i_Element),
            JsonValueKind.Number => i_Element.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
