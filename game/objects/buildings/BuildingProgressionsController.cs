/*
 * Fans each value out from the building's logic to the matching displays. Every public call first
 * runs initRefs, which gathers the three lists once, then loops over one list and skips null
 * entries. Because the lists are filled on demand, a controller hidden by BuildingBase during the
 * level-up effect can still take updates.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>The displays of one building (health, upgrade, soldier timer), gathered from its children; absent ones are skipped.</summary>
public class BuildingProgressionsController : Component
{
    public BuildingProgressionHealthBase[] m_HealthProgressions = Array.Empty<BuildingProgressionHealthBase>();
    public BuildingProgressionUpgradeBase[] m_UpgradeProgressions = Array.Empty<BuildingProgressionUpgradeBase>();
    public BuildingProgressionSoldierBase[] m_SoldierProgressions = Array.Empty<BuildingProgressionSoldierBase>();

    private bool m_WasInit;

    protected override void Awake() => initRefs();

    public void SetHealth(float i_Value)
    {
        initRefs();
        var displays = m_HealthProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.SetProgression(i_Value);
    }

    public void SetUpgrade(float i_Value)
    {
        initRefs();
        var displays = m_UpgradeProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.SetProgression(i_Value);
    }

    public void SetUpgradeLevel(int i_Level)
    {
        initRefs();
        var displays = m_UpgradeProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.SetLevel(i_Level);
    }

    /// <summary>
    /// Not a lasting state: a later SetUpgrade or SetUpgradeLevel overwrites what the displays show
    /// for the top level.
    /// </summary>
    public void SetMaxLevel()
    {
        initRefs();
        var displays = m_UpgradeProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.SetMax();
    }

    /// <summary>
    /// The share is passed on unchanged; a display that runs the other way inverts it itself.
    /// </summary>
    public void SetSoldier(float i_Value)
    {
        initRefs();
        var displays = m_SoldierProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.SetProgression(i_Value);
    }

    public void ShowSoldiersProgression()
    {
        initRefs();
        var displays = m_SoldierProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.Show();
    }

    public void HideSoldiersProgression()
    {
        initRefs();
        var displays = m_SoldierProgressions;
        for (int i = 0; i < displays.Length; i++) displays[i]?.Hide();
    }

    // Displays may be driven before this object's creation step (an inactive controller), so the lists are gathered on first use too.
    private void initRefs()
    {
        if (m_WasInit) return;
        // Gathering happens once, so displays added to the children later are not picked up.
        m_WasInit = true;
        // Each list is judged alone: one set beforehand is kept while the empty ones are still
        // gathered.
        if (m_HealthProgressions == null || m_HealthProgressions.Length == 0) m_HealthProgressions = gather<BuildingProgressionHealthBase>();
        if (m_UpgradeProgressions == null || m_UpgradeProgressions.Length == 0) m_UpgradeProgressions = gather<BuildingProgressionUpgradeBase>();
        if (m_SoldierProgressions == null || m_SoldierProgressions.Length == 0) m_SoldierProgressions = gather<BuildingProgressionSoldierBase>();
    }

    /// <summary>
    /// Searching by the base type also finds its subclasses, so a new kind of display needs no
    /// change here.
    /// </summary>
    private T[] gather<T>() where T : class
    {
        var found = new List<T>();
        GameObject.GetComponentsInChildren(found, true);
        return found.ToArray();
    }
}
