using System.Numerics;
using MV.Game;
using MV.Game.Battle;

namespace MV.Game.Board;

/// <summary>Position and orientation (Euler angles in degrees) of a placed object, in the level scene's space.</summary>
public struct Placement
{
    public Vector3 Position;
    public Vector3 EulerAngles;

    public Placement(Vector3 i_Position, Vector3 i_EulerAngles) { Position = i_Position; EulerAngles = i_EulerAngles; }
}

/// <summary>Where the battle of a level takes place, in the level scene's space.</summary>
public sealed class BattlefieldData
{
    /// <summary>Where deployed allied minions land; one is drawn per deployment.</summary>
    public Vector3[] AllyLandingPoints = Array.Empty<Vector3>();
    /// <summary>Where allied minions march when they have no target (by the castle).</summary>
    public Vector3 AllyGoal;
    /// <summary>The enemy spawner's own position; enemy minions march to it + (0, 0, 1).</summary>
    public Vector3 EnemySpawner;
    /// <summary>Where enemy minions enter; the first one is the boss's.</summary>
    public Vector3[] EnemySpawnPoints = Array.Empty<Vector3>();
    public Placement Protector;
    public Placement Castle;
}

/// <summary>One level scene as authored: the board layout and the scene's settings.</summary>
public sealed class LevelSceneData
{
    /// <summary>The file name without extension ("L01").</summary>
    public string Name;
    /// <summary>The scene hides itself on its first activation and never builds a board.</summary>
    public bool HideOnPlay;
    /// <summary>Local placement of the board root (the scene's first child) under the level scene.</summary>
    public Placement Matrix;
    public CellData CellData;
    /// <summary>Camera tracker positions captured by the authoring tool; play does not read them.</summary>
    public Vector3[] CameraPoints = Array.Empty<Vector3>();
    public BattlefieldData Battlefield;
}

/// <summary>The level scenes of the game: the starter list played once in order, then the cycle.</summary>
public sealed class LevelCatalog
{
    public List<LevelSceneData> Starter { get; } = new();
    public List<LevelSceneData> Cycle { get; } = new();
    public List<LevelFileProblem> Problems { get; } = new();
    public bool IsValid => Problems.Count == 0;
}

/// <summary>One problem found in a content file: "file: JSON path: what was expected".</summary>
public readonly record struct LevelFileProblem(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
