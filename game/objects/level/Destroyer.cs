using System.Collections;
using Tarvo.Engine;
using Tarvo.Engine.Routines;

namespace Tarvo.Game.Objects;

/// <summary>Removes its object after a delay (effects), or on request from animation events.</summary>
public class Destroyer : Component
{
    /// <summary>Seconds after the start step; zero or less keeps the object.</summary>
    public float m_Delay = -1f;

    protected override void Start()
    {
        if (m_Delay > 0f) StartRoutine(destroyLater());
    }

    public void DestroyGO() => GameObject.Destroy(GameObject);

    public void DisableGO() => GameObject.SetActive(false);

    private IEnumerator destroyLater()
    {
        yield return new WaitForSeconds(m_Delay);
        DestroyGO();
    }
}
