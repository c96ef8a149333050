namespace Engine;

/// <summary>Builds objects that belong to no scene: templates that are only ever instantiated.</summary>
public static class Templates
{
    public static GameObject Build(string name, Action<GameObject> build)
    {
        var scenes = Runtime.Current.Scenes;
        var saved = scenes.buildingTemplates;
        scenes.buildingTemplates = true;
        try
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
        finally { scenes.buildingTemplates = saved; }
    }
}
