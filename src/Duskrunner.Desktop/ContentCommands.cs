namespace Duskrunner.Desktop;

/// <summary>The authoring commands the app runs instead of the game (no window needed).</summary>
public interface IContentCommands
{
    void ExportContactSheet(string path);
    void ExportSounds(string directory);
    /// <summary>The time and memory that loading all art and sounds takes, as lines for the console.</summary>
    string MeasureContent();
}

/// <summary>The game's own content, drawn and rendered from the content folder beside the app.</summary>
sealed class GameContentCommands : IContentCommands
{
    public void ExportContactSheet(string path) => Content.ContentCommands.ExportContactSheet(path);
    public void ExportSounds(string directory) => Content.ContentCommands.ExportSounds(directory);
    public string MeasureContent() => Content.ContentCommands.Measure(Content.ContentCommands.DefaultContentRoot);
}
