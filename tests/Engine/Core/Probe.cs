/*
 * A component that journals its own lifecycle steps lets tests assert their exact order, with
 * several probes sharing one list and told apart by label. Attach hands each probe its journal
 * before Awake runs, and the overrides then report through Write.
 */
using Tarvo.Engine;

namespace Tarvo.Tests.Engine.Core;

/// <summary>Records every lifecycle step into a shared journal as "label.step".</summary>
public class Probe : Component
{
    public List<string> Journal;
    public string Label;
    public bool RecordFrames = true;

    /// <summary>Adds a probe inside a batch so its journal is set before its creation step runs.</summary>
    public static T Attach<T>(GameObject go, List<string> journal, string label, bool recordFrames = true) where T : Probe, new()
    {
        go.Scene.BeginBatch();
        var p = go.AddComponent<T>();
        p.Journal = journal;
        p.Label = label;
        p.RecordFrames = recordFrames;
        go.Scene.EndBatch();
        return p;
    }

    /// <summary>
    /// Without a journal the step is dropped, so a probe added by plain AddComponent works but
    /// records nothing.
    /// </summary>
    private void Write(string step) => Journal?.Add($"{Label}.{step}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() { if (RecordFrames) Write("Update"); }
    protected override void LateUpdate() { if (RecordFrames) Write("LateUpdate"); }
    protected override void FixedUpdate() { if (RecordFrames) Write("FixedUpdate"); }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

[StartupPriority(-300)]
public class EarlyProbe : Probe { }

[StartupPriority(100)]
public class LateProbe : Probe { }

/// <summary>
/// Carries no StartupPriority of its own, only the one on its base class.
/// </summary>
public class EarlyProbeChild : EarlyProbe { }
