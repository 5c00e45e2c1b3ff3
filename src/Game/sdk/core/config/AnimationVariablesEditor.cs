/*
 * Holds the animation timings of the current GameConfig. Instance looks the config up on each
 * access, so it gives null while none exists.
 */
using System.Text.Json.Serialization;

namespace MorvaneSDKSlim.Core.Config;

public class AnimationVariablesEditor
{
    public static AnimationVariablesEditor Instance => GameConfig.Instance?.Animations;

    [JsonRequired] public CubeMatcherAnimationConfig CubeMatcherAnimationConfig;
    /// <summary>
    /// The checks report this record by its field name, CubeSpawnerAnimationConfig, not its type
    /// name, so a rename must change that path too.
    /// </summary>
    [JsonRequired] public LevelSceneAnimationConfig CubeSpawnerAnimationConfig;
    [JsonRequired] public CubeAnimatorMoveAnimationData CubeAnimatorMoveAnimData;
    [JsonRequired] public CubeAnimatorScaleAnimationData CubeAnimatorScaleAnimData;
    [JsonRequired] public MinionAnimatorScaleAnimationData MinionAnimatorScaleAnimData;
    [JsonRequired] public MinionAnimatorScaleAnimationData MinionAnimatorMergeScaleAnimData;
    [JsonRequired] public MinionAnimatorJumpAnimationData MinionAnimatorJumpAnimData;
}
