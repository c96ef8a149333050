namespace Duskrunner.Desktop;

/// <summary>The authoring commands the app runs instead of the game (no window needed).</summary>
public interface IContentCommands
{
    void ExportContactSheet(string path);
    void ExportSounds(string directory);
}

// TODO(lead): replace with calls to Duskrunner.Content.ContentCommands.ExportContactSheet / ExportSounds
// once the content code lands on main; until then the commands say they are not in this build.
sealed class UnavailableContentCommands : IContentCommands
{
    public void ExportContactSheet(string path) => throw new NotSupportedException("the contact sheet is not part of this build yet");
    public void ExportSounds(string directory) => throw new NotSupportedException("sound export is not part of this build yet");
}
