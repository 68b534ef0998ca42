using System.Numerics;
using Traypop.Engine.Audio;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// Music and sound cues. Two pools of sources sit below the manager: music under "BgmAudioSource", effects
/// under "EffectAudioSource". A cue takes the first idle effect source; when every one is busy the pool grows
/// by a copy of its first source, so it settles at the most cues that ever overlap. Turning sound off stops
/// the music where it is (a fade in progress jumps to its end); turning it on plays that music again from the
/// start of the track, or the default music when none had been playing.
/// </summary>
public sealed class AudioManager : BaseFuncManager
{
    public const string MissingChildError = "找不到对应名字的子物体！";

    public const string EmptyPoolError = "音效播放器集合数目为0";

    public const float DefaultBgmVolume = 0.5f;

    /// <summary>Effect sources made at start: long play overlaps ten sounds at most.</summary>
    public const int EffectSourcesMadeAhead = 16;

    public SceneObject? bgmAudioSourceParent;

    public SceneObject? effectAudioSourceParent;

    public List<AudioSource>? bgmAudioSources;

    public List<AudioSource>? effectAudioSources;

    public AudioResource? audioRes;

    // -1 until first read from the saved preferences; then 1 (on) or 0 (off).
    private int _soundSwitch = -1;
    private int _vibratorSwitch = -1;
    private float _musicVolume = float.NaN;
    private float _effectsVolume = float.NaN;

    // The music sources that were playing when sound was turned off.
    private readonly List<AudioSource> _silenced = [];

    /// <summary>1 when sound is on, 0 when off; written to the preferences at once.</summary>
    public int soundSwitch
    {
        get
        {
            if (_soundSwitch == -1)
            {
                _soundSwitch = SavedKeys.PreSound.Get();
            }
            return _soundSwitch;
        }
        set
        {
            var was = soundSwitch;
            _soundSwitch = value;
            SavedKeys.PreSound.Set(value);
            if (was == 1 && value != 1)
            {
                SilenceMusic();
            }
            else if (was != 1 && value == 1)
            {
                ResumeMusic();
            }
        }
    }

    /// <summary>1 when vibration is on, 0 when off; written to the preferences at once.</summary>
    public int vibratorSwitch
    {
        get
        {
            if (_vibratorSwitch == -1)
            {
                _vibratorSwitch = SavedKeys.PreVibrator.Get();
            }
            return _vibratorSwitch;
        }
        set
        {
            _vibratorSwitch = value;
            SavedKeys.PreVibrator.Set(value);
        }
    }

    /// <summary>The player's music level, 0 to 1, over every music source; saved and applied at once.</summary>
    public float musicVolume
    {
        get
        {
            if (float.IsNaN(_musicVolume))
            {
                _musicVolume = SavedKeys.MusicVolume.Get();
            }
            return _musicVolume;
        }
        set
        {
            _musicVolume = Level(value);
            SavedKeys.MusicVolume.Set(_musicVolume);
            Mix(bgmAudioSources, _musicVolume);
        }
    }

    /// <summary>The player's effects level, 0 to 1, over every effect source; saved and applied at once.</summary>
    public float effectsVolume
    {
        get
        {
            if (float.IsNaN(_effectsVolume))
            {
                _effectsVolume = SavedKeys.EffectsVolume.Get();
            }
            return _effectsVolume;
        }
        set
        {
            _effectsVolume = Level(value);
            SavedKeys.EffectsVolume.Set(_effectsVolume);
            Mix(effectAudioSources, _effectsVolume);
        }
    }

    /// <summary>Plays an effect cue once over whatever sounds, at <paramref name="volume"/>; nothing while sound is off.</summary>
    public void PlayAudioEffect(AudioClipType type, float volume, bool isLoop)
    {
        if (soundSwitch != 1)
        {
            return;
        }
        var clip = audioRes?.GetAudioClip(type);
        var source = GetIdleAudioSource(effectAudioSources, effectAudioSourceParent);
        if (source == null)
        {
            return;
        }
        source.loop = isLoop;
        source.PlayOneShot(clip, volume);
    }

    /// <summary>Starts a music clip on an idle music source; nothing while sound is off.</summary>
    public void PlayBgm(AudioClipType type, float volume, bool isLoop)
    {
        if (soundSwitch != 1)
        {
            return;
        }
        var clip = audioRes?.GetBgm(type);
        var source = GetIdleAudioSource(bgmAudioSources, bgmAudioSourceParent);
        if (source == null)
        {
            return;
        }
        source.loop = isLoop;
        source.volume = volume;
        source.clip = clip;
        source.Play();
    }

    /// <summary>Plays the music source named <paramref name="name"/>; a playing one restarts only with <paramref name="overLap"/>.</summary>
    public void PlaySound(string name, bool overLap, bool isLoop)
    {
        var source = FindBgm(name);
        if (source == null || (source.isPlaying && !overLap))
        {
            return;
        }
        if (soundSwitch == 1)
        {
            source.PlayBySwitch(isLoop);
        }
        else
        {
            source.loop = isLoop;
        }
    }

    /// <summary>Fades the music source named <paramref name="name"/> to <paramref name="end"/>, starting it if sound is on and it is quiet.</summary>
    public void ChangeVolume(string name, float end, float duration)
    {
        var source = FindBgm(name);
        if (source == null)
        {
            return;
        }
        sceneObject.World.Tweens
            .To(source.sceneObject, () => source.volume, v => source.volume = v, end, duration)
            .OnStart(() =>
            {
                if (!source.isPlaying && soundSwitch == 1)
                {
                    source.Play();
                }
            });
    }

    /// <summary>Stops the music source named <paramref name="name"/>; the two flags are not consulted.</summary>
    public void StopSound(string name, bool overLap, bool isLoop) => FindBgm(name)?.Stop();

    /// <summary>Sets every music source's volume to the sound switch (1 or 0).</summary>
    public void Reflash()
    {
        if (bgmAudioSources == null)
        {
            return;
        }
        foreach (var source in bgmAudioSources)
        {
            source.volume = soundSwitch;
        }
    }

    /// <summary>The first source of the pool that is quiet; when all sound, a new copy of the first one joins the pool.</summary>
    public AudioSource? GetIdleAudioSource(List<AudioSource>? sources, SceneObject? parent)
    {
        if (sources == null || sources.Count == 0)
        {
            sceneObject.World.Log.Error(EmptyPoolError);
            return null;
        }
        foreach (var source in sources)
        {
            if (!source.isPlaying)
            {
                return source;
            }
        }
        return AddSource(sources, parent);
    }

    private static AudioSource AddSource(List<AudioSource> sources, SceneObject? parent)
    {
        var first = sources[0];
        var clone = SceneObject.Instantiate(first, parent?.transform);
        clone.sceneObject.name = first.sceneObject.name;
        clone.transform.localPosition = Vector3.Zero;
        clone.transform.localRotation = Quaternion.Identity;
        clone.transform.localScale = Vector3.One;
        sources.Add(clone);
        return clone;
    }

    protected override void Awake()
    {
        bgmAudioSourceParent = FindPoolParent(NameCode.ObjBgmAudioSource);
        bgmAudioSources = bgmAudioSourceParent?.GetComponentsInChildren<AudioSource>();
        effectAudioSourceParent = FindPoolParent(NameCode.ObjEffectAudioSource);
        effectAudioSources = effectAudioSourceParent?.GetComponentsInChildren<AudioSource>();
        audioRes = GetComponent<AudioResource>();
        // Copies made for the pools later take the level of the source they copy.
        Mix(bgmAudioSources, musicVolume);
        Mix(effectAudioSources, effectsVolume);
    }

    // The music starts once the sources below have been created: they come after this object in the
    // scene, so at this object's creation they cannot play yet.
    protected override void Start()
    {
        // Sounds that overlap more than ever before take these instead of a copy made in play.
        if (effectAudioSources is { Count: > 0 } effects)
        {
            while (effects.Count < EffectSourcesMadeAhead)
            {
                AddSource(effects, effectAudioSourceParent);
            }
        }
        PlayBgm(AudioClipType.DefaultBgm, DefaultBgmVolume, true);
    }

    private void SilenceMusic()
    {
        _silenced.Clear();
        if (bgmAudioSources == null)
        {
            return;
        }
        var tweens = sceneObject.World.Tweens;
        foreach (var source in bgmAudioSources)
        {
            // A fade left running would come back half way when sound is on again.
            tweens.Kill(source.sceneObject, complete: true);
            if (source.isPlaying)
            {
                _silenced.Add(source);
                source.Stop();
            }
        }
    }

    private void ResumeMusic()
    {
        if (_silenced.Count == 0)
        {
            PlayBgm(AudioClipType.DefaultBgm, DefaultBgmVolume, true);
            return;
        }
        foreach (var source in _silenced)
        {
            source.Play();
        }
        _silenced.Clear();
    }

    private static float Level(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static void Mix(List<AudioSource>? sources, float level)
    {
        if (sources == null)
        {
            return;
        }
        foreach (var source in sources)
        {
            source.mix = level;
        }
    }

    private SceneObject? FindPoolParent(string childName)
    {
        var found = FindActiveDescendant(transform, childName);
        if (found == null)
        {
            sceneObject.World.Log.Error(MissingChildError);
        }
        return found;
    }

    private static SceneObject? FindActiveDescendant(Transform root, string childName)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).sceneObject;
            if (!child.activeSelf)
            {
                continue;
            }
            if (child.name == childName)
            {
                return child;
            }
            if (FindActiveDescendant(child.transform, childName) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    private AudioSource? FindBgm(string name)
    {
        if (bgmAudioSources == null)
        {
            return null;
        }
        foreach (var source in bgmAudioSources)
        {
            if (source.sceneObject.name == name)
            {
                return source;
            }
        }
        return null;
    }
}
