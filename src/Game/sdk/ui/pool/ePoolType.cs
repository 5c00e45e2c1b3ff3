
namespace MorvaneSDKSlim.Pool;

/// <summary>Kinds of pooled objects. The numbers are stored in assets and never change.</summary>
public enum ePoolType
{
    CoinUI = 0,
    CollectableUI = 1,
    CollectableEarnMessage = 2,
    Level_Starter = 3,
    Level_Cycle = 4,
    Object_Cube = 5,
    Object_Cell = 6,
    Object_Block = 7,
    Player_Main = 8,
    FX_Blast = 9,
    Enemy_Minions = 10,
    Ally_Minions_Swordman = 11,
    Ally_Minions_Archer = 12,
    Castle_A = 13,
    FX_Enemy_Die = 14,
    FX_Ally_Die = 15,
    Player_Enemy = 16,
    FX_Castle_Explode = 17,
    FX_Merge = 18,
    FX_Portal = 19,
    Castle_B = 20,
    Castle_C = 21,
    Castle_D = 22,
}
