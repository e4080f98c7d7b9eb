/*
 * Turns engine callbacks into "name.Callback" lines that tests compare as a list, and lets a test
 * run its own code inside Awake, Start or Update. The journal is static and shared by all
 * recorders, so tests replace it before use and must not run in parallel.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static List<string> Journal = new();
    public string tagName = "";
    public Action<Recorder>? onAwake, onStart, onUpdate;

    string Id => tagName.Length > 0 ? tagName : gameObject.name;
    /// <summary>
    /// The line is written before the hook runs, so it is kept even when the hook throws.
    /// </summary>
    protected internal override void Awake() { Journal.Add($"{Id}.Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected internal override void Start() { Journal.Add($"{Id}.Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");
    protected internal override void Update() { Journal.Add($"{Id}.Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}
