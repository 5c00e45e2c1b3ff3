using System.Collections;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Core;

/// <summary>
/// Brings a scene up behind a progress bar: the bar creeps to 0.9 while the scene loads, and the
/// switch waits <see cref="DelayToSwitchScene"/> seconds after the load reached 0.9, with the bar full.
/// </summary>
public class Loader : Component
{
    /// <summary>Scene setting: the scene to load.</summary>
    public string SceneName;

    /// <summary>The progress bar, value 0..1.</summary>
    public Slider Slider;

    /// <summary>The bar's value, 0..1.</summary>
    public float Progress { get; private set; }

    public float DelayToSwitchScene = 2f;

    bool m_IsInitStop;
    bool m_IsSwitchAllowed;
    Routine m_ProgressRoutine;

    public bool IsSwitchAllowed => m_IsSwitchAllowed;

    protected override void Start()
    {
        StartRoutine(AsyncLoad());
        m_ProgressRoutine = StartRoutine(AsyncProgress());
    }

    IEnumerator AsyncLoad()
    {
        yield return null;
        var operation = SceneObject.Engine.Scenes.LoadSceneAsync(SceneName);
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f)
            {
                if (!m_IsInitStop)
                {
                    m_IsInitStop = true;
                    StartRoutine(AsyncStop());
                }
                if (m_IsSwitchAllowed) operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    IEnumerator AsyncProgress()
    {
        while (Progress < 0.9f)
        {
            SetProgress(Progress + 0.01f);
            yield return null;
        }
    }

    IEnumerator AsyncStop()
    {
        StopRoutine(m_ProgressRoutine);
        yield return new WaitForSeconds(DelayToSwitchScene);
        SetProgress(1f);
        m_IsSwitchAllowed = true;
    }

    void SetProgress(float i_Value)
    {
        Progress = i_Value;
        if (Slider != null) Slider.Value = i_Value;
    }
}
