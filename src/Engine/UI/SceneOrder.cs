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

        // Sibling indices from the root down, compared in order; an ancestor comes before its descendants.
        // Layers are sorted every frame, so the paths live on the stack for any ordinary depth.
        var depthA = Depth(a);
        var depthB = Depth(b);
        Span<int> pathA = depthA <= 64 ? stackalloc int[depthA] : new int[depthA];
        Span<int> pathB = depthB <= 64 ? stackalloc int[depthB] : new int[depthB];
        FillSiblingPath(a, pathA);
        FillSiblingPath(b, pathB);
        return Math.Sign(((ReadOnlySpan<int>)pathA).SequenceCompareTo(pathB));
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

    private static int Depth(SceneObject sceneObject)
    {
        var depth = 0;
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void FillSiblingPath(SceneObject sceneObject, Span<int> path)
    {
        var i = path.Length;
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            path[--i] = current.SiblingIndex;
        }
    }
}
