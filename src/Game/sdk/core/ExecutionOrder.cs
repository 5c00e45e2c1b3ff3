/*
 * Gathers the start-up order numbers in one place, for use in attributes such as the
 * ExecutionOrder on StorageManagerBase; only their relative size matters.
 */
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Sound;

namespace MorvaneSDKSlim.Core;

/// <summary>Start-up order values of the service layer's components: lower values start first.</summary>
public class eExecutionOrderBase
{
    public const int QAReportManager = -400;
    /// <summary>
    /// Must stay below AdsManager: the storage service's creation step drops stale remote values
    /// that the ads service reads in its own.
    /// </summary>
    public const int StorageManager = -300;
    public const int AnalyticsManager = -200;
    public const int PoolManager = -85;
    public const int AdsManager = -80;
    public const int InputManager = -75;
    public const int GameManager = -70;
    public const int LevelManager = -65;
    public const int MenuManager = -60;
    public const int MenuScreenRef = -55;
    public const int SoundManager = -50;
    public const int Animator = -10;
    public const int CameraBehaviour = 100;
    public const int CameraManager = 101;
}

/// <summary>The game's additions to the start-up order.</summary>
public class eExecutionOrder : eExecutionOrderBase
{
    /// <summary>
    /// The game's services from here to Essentials fit between SoundManager (-50) and Animator
    /// (-10).
    /// </summary>
    public const int FeelManager = -45;
    public const int VFXManager = -40;
    public const int PlayerManager = -35;
    public const int EnvironmentManager = -30;
    public const int Essentials = -25;
    /// <summary>
    /// One below CameraBehaviour (100), so it starts just before both camera components.
    /// </summary>
    public const int CameraFocusHelper = 99;
}
