using Client.ui;
using Client.core;
using System.Numerics;
using Engine;

namespace Client.battle;

// The battle's effect, bullet, shell and opponent templates, loaded once at set-up, and the hit
// effects shown where a blow or a shot lands: blood on a body, dust and a bullet mark on the world.
public sealed partial class BattleSession
{
    public const string MUZZLE_FLASH_PATH = "Effect/Fire/MuzzleFlash";
    public const string DEFAULT_SMOKE_PATH = "Effect/Fire/DefaultSmoke";
    public const string IMPACT_BLOOD_PATH = "Effect/BulletImpacts/ImpactBlood";
    public const string IMPACT_GENERIC_PATH = "Effect/BulletImpacts/ImpactGeneric";
    public const string DAMAGE_EFFECT_PATH = "UI/Prefab/DamageEffect";
    public const string BULLET_MARK_TEXTURE_PATH = "Effect/BulletMarks/Generic0";
    public const string BULLET_MARK = "BulletMark";
    // The remote players' body, which the player models build.
    public const string OPPONENT_PLAYER_PATH = "GData/Player/OpponentPlayer";
    public const int BULLET_MARK_TEXTURE_COUNT = 3;
    // Seconds a hit effect stays.
    public const float IMPACT_BLOOD_TIME = 2f;
    public const float IMPACT_GENERIC_TIME = 5f;

    public Prefab? mMuzzleFlashPrefab;
    public Prefab? mDefaultSmokePrefab;
    public Prefab? mImpactBloodPrefab;
    public Prefab? mImpactGenericPrefab;
    public Prefab? mDamageEffectPrefab;
    public Prefab? mBulletPrefab;
    // Handgun, shotgun and rifle shells.
    public Prefab?[] maShellPrefab = new Prefab?[3];
    public Prefab? mOpponentPlayerPrefab;

    // Bullet marks drawn here stand in until the art names its own textures.
    private readonly Texture?[] maBulletMarkTexture = new Texture?[BULLET_MARK_TEXTURE_COUNT];

    // Templates a build has not made yet stay null; what uses them falls back to loading by path.
    public void LoadBattlePrefabs()
    {
        RegisterHitEffects();
        mMuzzleFlashPrefab = Resources.TryLoad<Prefab>(MUZZLE_FLASH_PATH);
        mDefaultSmokePrefab = Resources.TryLoad<Prefab>(DEFAULT_SMOKE_PATH);
        mImpactBloodPrefab = Resources.TryLoad<Prefab>(IMPACT_BLOOD_PATH);
        mImpactGenericPrefab = Resources.TryLoad<Prefab>(IMPACT_GENERIC_PATH);
        mDamageEffectPrefab = Resources.TryLoad<Prefab>(DAMAGE_EFFECT_PATH);
        mBulletPrefab = Resources.TryLoad<Prefab>(WorldModels.BULLET_PATH);
        maShellPrefab[0] = Resources.TryLoad<Prefab>(WorldModels.SHELL_HG_PATH);
        maShellPrefab[1] = Resources.TryLoad<Prefab>(WorldModels.SHELL_SG_PATH);
        maShellPrefab[2] = Resources.TryLoad<Prefab>(WorldModels.SHELL_AR_PATH);
        mOpponentPlayerPrefab = Resources.TryLoad<Prefab>(OPPONENT_PLAYER_PATH);
    }

    // Shows a hit effect at a point, its up axis along the surface normal; a test may watch instead.
    public Action<HitPoint, Vector3, Vector3, AttackType>? mdeShowHitEffect;

    public void ShowHitEffect(HitPoint eHitPoint, Vector3 Pos, Vector3 Normal, AttackType eAttackType)
    {
        if (eHitPoint == HitPoint.None) return;
        if (mdeShowHitEffect != null)
        {
            mdeShowHitEffect(eHitPoint, Pos, Normal, eAttackType);
            return;
        }
        if (eHitPoint != HitPoint.Collider)
        {
            SpawnHitEffect(mImpactBloodPrefab ??= Resources.TryLoad<Prefab>(IMPACT_BLOOD_PATH), Pos, Normal, IMPACT_BLOOD_TIME);
            return;
        }
        // The world shows only gunshots; a blade or a blast leaves no mark.
        if (!IsGunAttackType(eAttackType)) return;
        GameObject? oEffect = SpawnHitEffect(mImpactGenericPrefab ??= Resources.TryLoad<Prefab>(IMPACT_GENERIC_PATH), Pos, Normal, IMPACT_GENERIC_TIME);
        if (oEffect == null) return;
        oEffect.GetComponent<ParticleSystem>()?.Play();
        MeshRenderer? oMark = oEffect.Transform.Find(BULLET_MARK)?.GameObject.GetComponent<MeshRenderer>();
        if (oMark?.Material != null) oMark.Material.MainTexture = GetBulletMarkTexture(Rng.Range(1, BULLET_MARK_TEXTURE_COUNT + 1));
    }

    // The guns are causes 2 (DesertEagle) to 14 (M24).
    public static bool IsGunAttackType(AttackType eAttackType) => (int)eAttackType >= 2 && (int)eAttackType <= 14;

    private static GameObject? SpawnHitEffect(Prefab? oPrefab, Vector3 Pos, Vector3 Normal, float fLifeTime)
    {
        GameObject? oEffect = oPrefab?.Instantiate();
        if (oEffect == null) return null;
        oEffect.Transform.Position = Pos;
        oEffect.Transform.Rotation = Normal.LengthSquared() > 1e-12f ? Mathx.FromToRotation(Vector3.UnitY, Vector3.Normalize(Normal)) : Quaternion.Identity;
        EngineObject.Destroy(oEffect, fLifeTime);
        return oEffect;
    }

    // "Effect/BulletMarks/Generic01" to "…03"; without such art a small dark hole is drawn once.
    private Texture GetBulletMarkTexture(int iIndex)
    {
        int i = Math.Clamp(iIndex, 1, BULLET_MARK_TEXTURE_COUNT) - 1;
        return maBulletMarkTexture[i] ??= Resources.TryLoad<Texture>(BULLET_MARK_TEXTURE_PATH + (i + 1)) ?? DrawBulletMark(i);
    }

    private static Texture DrawBulletMark(int iVariant)
    {
        const int SIZE = 16;
        var oTexture = new Texture(SIZE, SIZE) { Name = "BulletMark" + (iVariant + 1) };
        float fRadius = 4.5f + iVariant;
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(SIZE * 0.5f));
                float a = Math.Clamp((fRadius - d) / 2f, 0f, 1f);
                oTexture.SetPixel(x, y, new Color(0.08f, 0.07f, 0.06f, a));
            }
        oTexture.Apply();
        return oTexture;
    }

    private static void RegisterHitEffects()
    {
        if (Resources.TryLoad<Prefab>(IMPACT_BLOOD_PATH) == null)
            Resources.RegisterPrefab(IMPACT_BLOOD_PATH, () => BuildImpact("ImpactBlood", new Color(0.6f, 0.02f, 0.02f), false));
        if (Resources.TryLoad<Prefab>(IMPACT_GENERIC_PATH) == null)
            Resources.RegisterPrefab(IMPACT_GENERIC_PATH, () => BuildImpact("ImpactGeneric", new Color(0.55f, 0.5f, 0.42f), true));
    }

    // A short spray along the local up axis; the world's impact also lays a mark on the surface.
    private static GameObject BuildImpact(string Name, Color oColor, bool bMark)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        ParticleSystem p = oRoot.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.15f;
        p.EmissionRate = 120f;
        p.Lifetime = 0.5f;
        p.StartSpeed = 2f;
        p.SpreadAngle = 35f;
        p.StartSize = 0.06f;
        p.EndSize = 0.15f;
        p.StartColor = oColor;
        p.EndColor = oColor.WithAlpha(0f);
        p.Gravity = new Vector3(0f, -4f, 0f);
        p.PlayOnAwake = !bMark;
        if (bMark)
        {
            var oMark = new GameObject(BULLET_MARK);
            oMark.Transform.SetParent(oRoot.Transform, false);
            // The quad faces -z: turned to face up, just off the surface.
            oMark.Transform.LocalPosition = new Vector3(0f, Decal.SURFACE_OFFSET, 0f);
            oMark.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
            MeshRenderer oRenderer = oMark.AddComponent<MeshRenderer>();
            oRenderer.Mesh = Mesh.CreateQuad(0.12f, 0.12f);
            oRoot.AddComponent<ModelMeshOwner>().mMeshList.Add(oRenderer.Mesh);
            oRenderer.Material = new Material(Color.White, BlendMode.Transparent);
        }
        oRoot.SetActive(true);
        return oRoot;
    }
}
