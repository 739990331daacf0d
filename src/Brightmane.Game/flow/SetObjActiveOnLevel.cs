using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>
/// Switches scene objects by mission level: on level i exactly the i-th object of <see cref="setActiveObj"/> is on,
/// and exactly the i-th of <see cref="setInactiveObj"/> is off; empty entries are skipped. It applies when the
/// level starts and again at each later mission start in the same scene.
/// </summary>
public class SetObjActiveOnLevel : Script
{
    public GameObject?[] setActiveObj = [];
    public GameObject?[] setInactiveObj = [];

    private TaskController? subscribed;

    protected override void Start()
    {
        initmitionObjects(StaticData.MissionLevel);
        var level = MainConroller.Instance;
        if (level.Exists() && level.task_controller.Exists())
        {
            subscribed = level.task_controller;
            subscribed.OnStarted += initmitionObjects;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnStarted -= initmitionObjects;
        subscribed = null;
    }

    public void initmitionObjects(int lvl)
    {
        foreach (var go in setActiveObj) if (go.Exists()) go.SetActive(false);
        foreach (var go in setInactiveObj) if (go.Exists()) go.SetActive(true);
        // a list shorter than the campaign leaves that level with none of its own objects, and says so
        if (lvl < 0 || lvl >= setActiveObj.Length || lvl >= setInactiveObj.Length)
            Log.Warn($"'{GameObject.Name}': no entry for mission level {lvl} ({setActiveObj.Length} to switch on, {setInactiveObj.Length} to switch off)");
        if (lvl >= 0 && lvl < setActiveObj.Length && setActiveObj[lvl].Exists()) setActiveObj[lvl]!.SetActive(true);
        if (lvl >= 0 && lvl < setInactiveObj.Length && setInactiveObj[lvl].Exists()) setInactiveObj[lvl]!.SetActive(false);
    }
}
