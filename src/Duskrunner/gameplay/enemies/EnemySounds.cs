using Duskrunner.Audio;
using Duskrunner.World;

namespace Duskrunner.Gameplay;

/// <summary>An enemy's sound, told by its look's name: the part before the first underscore, in any case.</summary>
public static class EnemySounds
{
    public static SoundId ForLook(string lookName, WorldType worldType)
    {
        var cut = lookName.IndexOf('_');
        var kind = cut < 0 ? lookName.AsSpan() : lookName.AsSpan(0, cut);
        if (Is(kind, "tree")) return SoundId.enemy_tree;
        if (Is(kind, "bat")) return worldType == WorldType.cave ? SoundId.enemy_bat_cave : SoundId.enemy_bat;
        if (Is(kind, "owl")) return SoundId.enemy_owl;
        if (Is(kind, "hairball")) return SoundId.enemy_small;
        if (Is(kind, "totem")) return SoundId.enemy_tall;
        return SoundId.enemy_stone;
    }

    static bool Is(ReadOnlySpan<char> kind, string name) => kind.Equals(name, StringComparison.OrdinalIgnoreCase);
}
