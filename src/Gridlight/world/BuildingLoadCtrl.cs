using Gridlight.Engine.Scene;

namespace Gridlight.World;

/// <summary>
/// Authoring helper on the parent of the building slots: numbers the slots, shows every model, or
/// removes them so a layout keeps only each slot's model name.
/// </summary>
public class BuildingLoadCtrl : Behaviour
{
    public List<BuildingView> buildList = [];

    public void Init()
    {
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void ResetBuild()
    {
        buildList.Clear();
        foreach (var child in Transform.Children)
        {
            var view = child.SceneObject.GetComponent<BuildingView>();
            if (view is null || buildList.Contains(view))
                continue;
            buildList.Add(view);
            view.Init(buildList.Count);
        }
    }

    public void SpawnBuild()
    {
        foreach (var view in buildList)
            view.SpawnBuild(true);
    }

    public void DestoryBuild()
    {
        foreach (var view in buildList)
            view.DestroyBuild();
    }
}
