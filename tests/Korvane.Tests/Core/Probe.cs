/*
 * Lets tests check callback order by turning callbacks into lines of a CallLog. Probes given the
 * same log write into one common sequence, and the id in front tells them apart. The public flags
 * are read at each callback, so a test can silence a group of lines, while contact callbacks have
 * no switch.
 */
using Korvane.Platform;

namespace Korvane.Tests.Core;

/// <summary>Records every lifecycle and contact callback as "id.Callback" (contacts name the other object).</summary>
public class Probe : Component, ITriggerHandler, ICollisionHandler
{
    private readonly CallLog log;
    private readonly string id;

    /// <summary>
    /// The constructor takes arguments, so tests create the probe themselves and pass the instance
    /// to AddComponent. Flags set in an object initializer are thus in place before Awake.
    /// </summary>
    public Probe(CallLog log, string id)
    {
        this.log = log;
        this.id = id;
    }

    /// <summary>Physics steps and late updates are noisy; tests that need them switch them on.</summary>
    public bool logFixed = true;
    public bool logLate = true;
    public bool logUpdate = true;
    public bool logLifecycle = true;

    protected void Add(string what) => log.Add(id + "." + what);

    protected override void Awake() { if (logLifecycle) Add("Awake"); }
    protected override void OnEnable() { if (logLifecycle) Add("OnEnable"); }
    protected override void Start() { if (logLifecycle) Add("Start"); }
    protected override void Update() { if (logUpdate) Add("Update"); }
    protected override void LateUpdate() { if (logLate) Add("LateUpdate"); }
    protected override void FixedUpdate() { if (logFixed) Add("FixedUpdate"); }
    protected override void OnDisable() { if (logLifecycle) Add("OnDisable"); }
    protected override void OnDestroy() { if (logLifecycle) Add("OnDestroy"); }

    /// <summary>
    /// A probe with id "p" that meets a collider named "wall" logs "p.TriggerEnter(wall)".
    /// </summary>
    public void OnTriggerEnter(Collider other) => Add("TriggerEnter(" + other.name + ")");
    public void OnTriggerStay(Collider other) => Add("TriggerStay(" + other.name + ")");
    public void OnTriggerExit(Collider other) => Add("TriggerExit(" + other.name + ")");
    public void OnCollisionEnter(Collider other) => Add("CollisionEnter(" + other.name + ")");
    public void OnCollisionStay(Collider other) => Add("CollisionStay(" + other.name + ")");
    public void OnCollisionExit(Collider other) => Add("CollisionExit(" + other.name + ")");
}
