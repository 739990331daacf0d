using System.Collections;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Orv.Utils;

/// <summary>A component that runs one operation at the moment <see cref="Run"/> names, or every <see cref="RunFrequency"/> seconds.</summary>
public abstract class RunOnState : Script
{
    public RunType Run;

    /// <summary>Seconds of game time between two runs of <see cref="RunType.Periodically"/>.</summary>
    public float RunFrequency = 1f;

    private WaitForSeconds? _wait;

    protected override void Awake()
    {
        if (Run == RunType.OnCreation) RunMethod();
    }

    protected override void OnEnable()
    {
        if (Run == RunType.OnEnabling) RunMethod();
    }

    protected override void Start()
    {
        if (Run == RunType.OnFirstFrame) RunMethod();
        else if (Run == RunType.Periodically) StartCoroutine(Periodic(), nameof(Periodic));
    }

    protected override void Update()
    {
        if (Run == RunType.OnEveryFrame) RunMethod();
    }

    protected override void FixedUpdate()
    {
        if (Run == RunType.OnPhysicsStep) RunMethod();
    }

    /// <summary>The operation.</summary>
    public abstract void RunMethod();

    private IEnumerator Periodic()
    {
        _wait ??= new WaitForSeconds(RunFrequency);
        while (true)
        {
            RunMethod();
            yield return _wait;
        }
    }
}
