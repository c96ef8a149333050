/*
 * Pairs a name with raw bytes; text decodes them as UTF-8 on each read, while bytes hands out the
 * held array, not a copy.
 */
using System.Text;

namespace Engine;

/// <summary>A packaged text or binary file.</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] content;

    public TextAsset(string name, byte[] content)
    {
        this.name = name;
        this.content = content;
    }

    public TextAsset(string text) : this("", Encoding.UTF8.GetBytes(text)) { }

    public byte[] bytes => content;
    public string text => Encoding.UTF8.GetString(content);
    public override string ToString() => text;
}
