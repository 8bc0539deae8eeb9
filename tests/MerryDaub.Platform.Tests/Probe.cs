/*
 * Appends a tagged line to a journal for each lifecycle call the scene makes on the component, so
 * a test that gives several probes one list can compare the order of calls across them.
 */
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Tests;

/// <summary>A component that writes what happens to it into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// While this is null, calls go unrecorded, so it must be set before the first one that
    /// matters.
    /// </summary>
    public List<string>? Journal { get; set; }
    public string Tag { get; set; } = "";

    protected internal override void Awake() => Journal?.Add(Tag + ".awake");
    protected internal override void Start() => Journal?.Add(Tag + ".start");
    protected internal override void Update(float dt) => Journal?.Add(Tag + ".update");
    protected internal override void FixedUpdate(float step) => Journal?.Add(Tag + ".fixed");
    protected internal override void OnDestroy() => Journal?.Add(Tag + ".destroy");
    protected internal override void OnApplicationPause(bool paused) => Journal?.Add(Tag + (paused ? ".pause" : ".resume"));
}
