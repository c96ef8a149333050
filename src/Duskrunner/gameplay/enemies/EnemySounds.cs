using Duskrunner.Audio;
using Duskrunner.World;

namespace Duskrunner.Gameplay;

/// <summary>An enemy's sound, told by its look's name: the part before the first underscore.</summary>
public static class EnemySounds
{
    public static SoundId ForLook(string lookName, WorldType worldType)
    {
        var cut = lookName.IndexOf('_');
        var kind = (cut < 0 ? lookName : lookName[..cut]).ToLowerInvariant();
        return kind switch
        {
            "tree" => SoundId.enemy_tree,
            "bat" => worldType == WorldType.cave ? SoundId.enemy_bat_cave : SoundId.enemy_bat,
            "owl" => SoundId.enemy_owl,
            "hairball" => SoundId.enemy_small,
            "totem" => SoundId.enemy_tall,
            _ => SoundId.enemy_stone,
        };
    }
}
