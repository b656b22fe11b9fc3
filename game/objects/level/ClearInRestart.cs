/*
 * Destroys its object's children on each game reset, listening from Start until OnDestroy.
 */
using Tarvo.Engine;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Objects;

/// <summary>Empties its object on every game reset (a parent for transient objects).</summary>
public class ClearInRestart : Component
{
    private bool m_IsSubscribed;

    protected override void Start()
    {
        GameManagerBase.OnGameReset += gameResetCallback;
        m_IsSubscribed = true;
    }

    protected override void OnDestroy()
    {
        // Start may not have run, so only a subscription that was made is removed.
        if (m_IsSubscribed) GameManagerBase.OnGameReset -= gameResetCallback;
        m_IsSubscribed = false;
    }

    private void gameResetCallback()
    {
        // Counts down so removals cannot shift indices still to visit.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(Transform.GetChild(i).GameObject);
    }
}
