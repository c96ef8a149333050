namespace Duskrunner.World;

/// <summary>The block and checkpoint templates a world is built from, by template name.</summary>
[Serializable]
public sealed class LevelTemplates
{
    public List<string> groundTemplates = new();
    public List<string> groundLeftEdge = new();
    public List<string> groundRightEdge = new();
    public List<string> groundDoubleEdge = new();
    public List<string> groundMini = new();
    public List<string> wallTemplates = new();
    public List<string> wallLeftEdge = new();
    public List<string> wallRightEdge = new();
    public List<string> wallDoubleEdge = new();
    public string? startTemplate;
}
