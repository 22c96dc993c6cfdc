using System.Numerics;
using Engine;

namespace Client.core;

// Owner of all game audio: a fixed pool of 50 positional effect sources and one music source.
// Sounding objects carry an EffectWave and play through the pool; nothing creates sources after Init.
public sealed class SoundManager : Component
{
    public const string SCENE_OBJECT_NAME = "SoundManager Instance";
    public const int miEffectWaveAudioSourceCount = 50;
    public const string BGM_PATH = "Sound/BGM/";

    public static SoundManager? sInstance { get => ClientServices.Read.mSoundManager; set => ClientServices.Current.mSoundManager = value; }
    public static GameObject? sSceneObject { get => ClientServices.Read.mSoundManagerObject; set => ClientServices.Current.mSoundManagerObject = value; }

    public AudioSource?[] maEffectWaveAudioSource = new AudioSource?[miEffectWaveAudioSourceCount];
    public float mfEffectWaveVolume = 0.5f;
    public bool mbEffectWaveMute;
    public AudioSource? mBGMAudioSource;
    public float mfBGMVolume = 0.5f;
    public bool mbBGMMute;
    // The ear: the active camera (the battle camera in a battle, the lobby camera in the lobby), taken
    // again every frame; without a camera it stays at the origin facing +z.
    public Transform? mListenerTransform;

    // Per pooled source: the transform it follows, and whether that was set (a destroyed one ends a loop).
    private readonly Transform?[] maFollow = new Transform?[miEffectWaveAudioSourceCount];
    private readonly bool[] mbaFollowSet = new bool[miEffectWaveAudioSourceCount];
    private bool mbInit;

    public static SoundManager Instance
    {
        get
        {
            if (sInstance == null)
            {
                sInstance = FindObjectOfType<SoundManager>(true);
                if (sInstance == null)
                {
                    sSceneObject = new GameObject(SCENE_OBJECT_NAME);
                    sInstance = sSceneObject.AddComponent<SoundManager>();
                }
                sInstance.Init();
            }
            return sInstance;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // Creates the 50 pooled sources ("AudioSource1".."AudioSource50") and the music source.
    public void Init()
    {
        if (mbInit) return;
        mbInit = true;
        for (int i = 0; i < miEffectWaveAudioSourceCount; i++)
        {
            GameObject oGObj = new("AudioSource" + (i + 1));
            oGObj.Transform.SetParent(Transform, false);
            AudioSource oSource = oGObj.AddComponent<AudioSource>();
            oSource.spatialBlend = 1f;
            oSource.spread = 181f;
            oSource.maxDistance = 1000f;
            maEffectWaveAudioSource[i] = oSource;
        }
        mBGMAudioSource = GameObject.AddComponent<AudioSource>();
    }

    // Plays a clip on the first free pooled source; none (an invalid handle) when muted or all 50 play.
    public SoundHandle PlayEffectWave(AudioClip? oAudioClip, float fPitch, Vector3 Pos, float fMaxDistance, Transform? oTransform, bool bLoop)
    {
        if (mbEffectWaveMute) return default;
        int iIndex = GetEnableEffectWaveAudioSource();
        if (iIndex < 0) return default;
        AudioSource oSource = maEffectWaveAudioSource[iIndex]!;
        oSource.pitch = fPitch;
        oSource.clip = oAudioClip;
        oSource.volume = mfEffectWaveVolume;
        oSource.maxDistance = fMaxDistance;
        oSource.Transform.Position = oTransform != null ? oTransform.Position : Pos;
        oSource.loop = bLoop;
        oSource.Play();
        maFollow[iIndex] = oTransform;
        mbaFollowSet[iIndex] = oTransform is not null;
        if (!oSource.isPlaying) oSource.clip = null;
        return new SoundHandle(oSource, oSource.miGeneration);
    }

    public SoundHandle PlayEffectWave(AudioClipPlayData oData)
        => PlayEffectWave(oData.mAudioClip, oData.mfPitch, oData.mPos, oData.mfMaxDistance, oData.mTransform, oData.mbLoop);

    // The first pooled source that is not playing, or -1.
    public int GetEnableEffectWaveAudioSource()
    {
        for (int i = 0; i < miEffectWaveAudioSourceCount; i++)
        {
            AudioSource? oSource = maEffectWaveAudioSource[i];
            if (oSource != null && !oSource.isPlaying) return i;
        }
        return -1;
    }

    // Music "Sound/BGM/" + name, looping from its start; a missing clip plays silence.
    public void PlayBGM(string AudioClipName)
    {
        AudioSource? oSource = mBGMAudioSource;
        if (oSource == null) return;
        if (oSource.isPlaying) oSource.Stop();
        string Path = BGM_PATH + AudioClipName;
        oSource.clip = Resources.TryLoad<AudioClip>(Path) ?? SoundSynth.Load(Path);
        oSource.pitch = 1f;
        oSource.loop = true;
        oSource.volume = mbBGMMute ? 0f : mfBGMVolume;
        oSource.Play();
    }

    public void StopBGM() => mBGMAudioSource?.Stop();

    public void StopAllSound()
    {
        for (int i = 0; i < miEffectWaveAudioSourceCount; i++) maEffectWaveAudioSource[i]?.Stop();
        mBGMAudioSource?.Stop();
    }

    // Sets the music volume at once, muted or not; callers follow with SetBGMMute.
    public void ChanageBGMVolume(float fBGMVolume)
    {
        mfBGMVolume = fBGMVolume;
        if (mBGMAudioSource != null) mBGMAudioSource.volume = fBGMVolume;
    }

    public void SetBGMMute(bool bBGMMute)
    {
        mbBGMMute = bBGMMute;
        if (mBGMAudioSource != null && mBGMAudioSource.isPlaying) mBGMAudioSource.volume = bBGMMute ? 0f : mfBGMVolume;
    }

    // Plays run after the frame's updates: follow their transforms, end when their clip ends,
    // and a loop whose followed object was destroyed stops with it.
    protected override void LateUpdate()
    {
        float fDelta = Time.UnscaledDeltaTime;
        mListenerTransform = Camera.Main?.Transform;
        Vector3 ListenerPos = Vector3.Zero;
        Vector3 ListenerRight = Vector3.UnitX;
        if (mListenerTransform != null)
        {
            ListenerPos = mListenerTransform.Position;
            ListenerRight = mListenerTransform.Right;
        }
        for (int i = 0; i < miEffectWaveAudioSourceCount; i++)
        {
            AudioSource? oSource = maEffectWaveAudioSource[i];
            if (oSource == null) continue;
            if (oSource.isPlaying && mbaFollowSet[i])
            {
                Transform? oFollow = maFollow[i];
                if (oFollow != null) oSource.Transform.Position = oFollow.Position;
                else if (oSource.loop) oSource.Stop();
            }
            oSource.Tick(fDelta, ListenerPos, ListenerRight);
            if (!oSource.isPlaying && oSource.clip != null)
            {
                oSource.clip = null;
                maFollow[i] = null;
                mbaFollowSet[i] = false;
            }
        }
        mBGMAudioSource?.Tick(fDelta, ListenerPos, ListenerRight);
    }

    protected override void OnApplicationQuit()
    {
        sInstance = null;
        sSceneObject = null;
    }
}
