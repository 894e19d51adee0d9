/*
 * Shows a test the order of engine callbacks: each override adds its label and name to Journal,
 * and probes given the same list write one common sequence.
 */
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<Probe>? OnUpdate { get; set; }

    public Probe? Partner;

    protected override void Awake()
    {
        // Written before the throw, so the journal shows that Awake was reached even when it
        // fails.
        Journal.Add(Label + ".Awake");
        if (Label == "throw")
            throw new InvalidOperationException("awake failed");
    }

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update()
    {
        // Comes before the hook, so anything the hook sets off is listed after the update.
        Journal.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected override void OnApplicationPause(bool paused) => Journal.Add(Label + (paused ? ".Pause" : ".Resume"));
}
