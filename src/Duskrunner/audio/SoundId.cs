/*
 * Identifiers shared by the sound data, the music calls and the effect calls; CVAudioManager uses
 * the values as indexes into its log lines, so they run from 0 without gaps.
 */
namespace Duskrunner.Audio;

/// <summary>Every sound the game plays, by identifier.</summary>
public enum SoundId
{
    none = 0,
    music_menu = 1,
    music_game = 2,
    ui_button = 3,
    ui_buy = 4,
    ui_play_button = 5,
    ui_button_back = 6,
    ui_character_unlock = 7,
    enemy_bat = 8,
    enemy_small = 9,
    enemy_stone = 10,
    enemy_tall = 11,
    enemy_owl = 12,
    enemy_tree = 13,
    coin_pickup = 14,
    light_pickup = 15,
    jump = 16,
    double_jump = 17,
    thunder = 18,
    running = 19,
    music_cave = 20,
    enemy_bat_cave = 21,
    ui_switch_character = 22,
    ui_scroll_map = 23,
    bonfire_lit = 24,
    end_world_music = 25,
    score_loop = 26,
}
