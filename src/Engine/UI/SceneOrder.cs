using Engine.Hosting;
using Engine.Objects;

namespace Engine.UI;

/// <summary>Orders objects as a depth-first walk of the loaded scenes would meet them; the persistent scene comes last.</summary>
internal static class SceneOrder
{
    public static int Compare(GameHost host, SceneObject a, SceneObject b)
    {
        var byScene = SceneRank(host, a).CompareTo(SceneRank(host, b));
        if (byScene != 0)
        {
            return byScene;
        }

        var pathA = SiblingPath(a);
        var pathB = SiblingPath(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            var bySibling = pathA[i].CompareTo(pathB[i]);
            if (bySibling != 0)
            {
                return bySibling;
            }
        }

        return pathA.Count.CompareTo(pathB.Count);
    }

    private static int SceneRank(GameHost host, SceneObject sceneObject)
    {
        if (sceneObject.Scene is not { } scene)
        {
            return int.MaxValue;
        }

        if (scene.IsPersistent)
        {
            return int.MaxValue - 1;
        }

        for (var i = 0; i < host.Scenes.LoadedScenes.Count; i++)
        {
            if (host.Scenes.LoadedScenes[i] == scene)
            {
                return i;
            }
        }

        return int.MaxValue - 2;
    }

    private static List<int> SiblingPath(SceneObject sceneObject)
    {
        var path = new List<int>();
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            path.Add(current.SiblingIndex);
        }

        path.Reverse();
        return path;
    }
}
