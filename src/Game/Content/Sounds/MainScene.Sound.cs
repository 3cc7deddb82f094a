using System.Reflection;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Content;

public static partial class MainScene
{
    static partial void AddSoundManager(SceneParts scene) => SoundContent.AddSoundManager(scene.Runtime, scene.Managers, scene.Controller);
}

/// <summary>Places the sound manager with its sources and clips, as a designer would set it up.</summary>
public static class SoundContent
{
    /// <summary>Clips of the two sources whose sound is a scene setting rather than a manager field.</summary>
    public const string PageTurn = "pageTurn", ShopButton = "shopButton";

    public static SoundManager AddSoundManager(Runtime rt, SceneObject? parent, GameController? controller)
    {
        var sounds = GameSounds.For(rt);
        var obj = new SceneObject(rt, "SoundManager", parent);
        var sm = obj.AddComponent<SoundManager>();

        AudioSource Source(string name, AudioClip? clip, bool loop)
        {
            var src = new SceneObject(rt, name, obj).AddComponent<AudioSource>();
            src.Clip = clip;
            src.Loop = loop;
            return src;
        }

        sm.listMusicMainMenu = sounds.List(GameSounds.MainMenuMusicNames);
        sm.listMusicShop = sounds.List(GameSounds.ShopMusicNames);
        sm.audioSource = Source("Effects", null, false);
        sm.audioSourceRun = Source("Run", sounds.Get("run"), true);
        sm.audioSourceWarning = Source("Warning", sounds.Get("warning"), true);
        sm.backgroundSound = Source("Music", null, true);
        sm.nextPageLevelAudioSource = Source("NextPageLevel", sounds.Get(PageTurn), false);
        sm.shopButtonAudioSource = Source("ShopButton", sounds.Get(ShopButton), false);

        foreach (var name in GameSounds.EffectNames.Concat(GameSounds.LevelMusicNames))
        {
            var field = typeof(SoundManager).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.FieldType != typeof(AudioClip)) rt.Log.Warning($"SoundManager has no clip field '{name}'");
            else field.SetValue(sm, sounds.Get(name));
        }

        if (controller.IsAlive())
        {
            controller.MainMenuMusic = () => sm.PlayBackgroundSound(sm.listMusicMainMenu);
            controller.WinShown += () =>
            {
                sm.PlayAudioClipOneShot(sm.winPopup);
                sm.ControlBGM(10);
            };
        }
        return sm;
    }
}
