/*
 * Gives the runtime tests a component that records its callbacks as "label.event" lines, and
 * helpers that build a host around a small scene. A test passes one list to several probes, so the
 * order of lines shows the order of calls across objects.
 */
using System.Collections;
using System.Numerics;
using Facet.Game;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

/// <summary>A component that writes what happens to it into a shared journal.</summary>
public class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public List<string> journal;
    public string label = "";
    public Action onUpdate;
    /// <summary>
    /// Gates only the Fixed and Update entries; onUpdate still runs, and other events are still
    /// noted.
    /// </summary>
    public bool logFrames = true;

    /// <summary>
    /// Without a journal the note is dropped, so a probe can exist before its list is assigned.
    /// </summary>
    private void Note(string what) => journal?.Add($"{label}.{what}");

    public override void Start() => Note("Start");
    public override void FixedUpdate() { if (logFrames) Note("Fixed"); }
    public override void Update() { if (logFrames) Note("Update"); onUpdate?.Invoke(); }
    public override void OnTriggerStay(Collider other) => Note("Trigger:" + other.gameObject.name);

    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
    public void OnPointerClick(PointerEventData e) => Note("Click");

    /// <summary>
    /// Writes one entry per step with the frame it ran in, then yields. Unlike Note it needs a
    /// journal, and nothing runs until the enumerator is first advanced.
    /// </summary>
    public IEnumerator Sequence(string tag, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            journal.Add($"{tag}:{i}@{Time.frameCount}");
            yield return null;
        }
    }
}

/// <summary>A headless host with a test scene built by the given action.</summary>
public static class TestWorld
{
    /// <summary>
    /// The seed is fixed so runs repeat. The scene must be registered before Load, and objects
    /// captured in build are set once this returns.
    /// </summary>
    public static HeadlessHost With(Action build, string scene = "test")
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.RegisterScene(scene, build);
        host.Load(scene);
        return host;
    }

    /// <summary>
    /// Journal and label are set after AddComponent, so a note made during that call would be lost.
    /// </summary>
    public static Probe AddProbe(string name, List<string> journal, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.label = name;
        return p;
    }
}
