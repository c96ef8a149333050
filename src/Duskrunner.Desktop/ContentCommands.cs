namespace Duskrunner.Desktop;

/// <summary>The authoring commands the app runs instead of the game (no window needed).</summary>
public interface IContentCommands
{
    void ExportContactSheet(string path);
    void ExportSounds(string directory);
}

// TODO(lead): when Duskrunner.Content.ContentCommands is on main, replace this class with one whose
// methods call ContentCommands.ExportContactSheet(path) and ContentCommands.ExportSounds(directory),
// and pass it in Program.cs. Until then the two commands say they are not in this build.
sealed class UnavailableContentCommands : IContentCommands
{
    public void ExportContactSheet(string path) => throw new NotSupportedException("the contact sheet is not part of this build yet");
    public void ExportSounds(string directory) => throw new NotSupportedException("sound export is not part of this build yet");
}
