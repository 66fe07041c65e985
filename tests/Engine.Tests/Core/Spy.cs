/*
 * Writes lifecycle callbacks into a journal list, so that a test can compare the order of calls
 * across several components by comparing strings.
 */
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

/// <summary>Records its callbacks as "label:callback" into a journal shared by the spies of one test.</summary>
internal class Spy : Component
{
    public List<string> Journal = new();
    public string Label = "";

    private void note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => note("awake");
    protected internal override void OnEnable() => note("enable");
    protected internal override void Start() => note("start");
    protected internal override void Update() => note("update");
    protected internal override void LateUpdate() => note("late");
    protected internal override void OnDisable() => note("disable");
    protected internal override void OnDestroy() => note("destroy");

    /// <summary>
    /// Label and journal are set in the AddComponent callback, so that an awake raised while the
    /// component is being added can already land in the shared list, as "a:awake" for label "a".
    /// </summary>
    public static Spy On(GameObject go, string label, List<string> journal) =>
        go.AddComponent<Spy>(s => { s.Label = label; s.Journal = journal; });
}
