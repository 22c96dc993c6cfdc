/*
 * Checks weapon models by drawing them and comparing pixels around points projected from the
 * scene. The first test lays the weapons out in a grid, shoots them bare, fits parts to the guns,
 * shoots again and compares the two pictures at each rail and muzzle, then clears the parts and
 * expects the first picture back. The second test puts seven weapons in the right hands of posed
 * bodies and looks for the flash at each muzzle point. Both rely on the "Main/Fire" transform that
 * marks the muzzle.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;
using Shared.data;
using Xunit.Abstractions;
using EndToEnd.Tests.battle;

namespace EndToEnd.Tests.player;

// Every gun of the item table side by side, bare and then with parts fitted; and guns in a hero's
// hands firing, the flash at the muzzle.
[Collection(WindowCollection.NAME)]
public sealed class WeaponModelWindowTests(ITestOutputHelper output)
{
    private const int SUPPRESSOR_AR = 900003007, SCOPE_4X = 900003009, EXQD_MAG = 900003013, TACTICAL_STOCK = 900003016, RED_DOT = 900003014, COMPENSATOR_SMG = 900003001;

    /// <summary>
    /// Ordering by code gives each weapon the same grid cell on every run with the same table.
    /// </summary>
    private static List<ItemData> Weapons(ItemTable t) => t.GetItemDic().Values
        .Where(d => d.meGroupType is ItemData.GroupType.Gun or ItemData.GroupType.Melee or ItemData.GroupType.Throw).OrderBy(d => d.miCode).ToList();

    [LoginWindowFact]
    public void Every_gun_shows_its_own_model_and_fitted_parts_change_it_where_they_sit()
    {
        using var w = new ModelWindow(output);
        ModelWindow.Sun(35f, 120f);
        RenderWorld.Of(w.Host).AmbientLight = new Color(0.45f, 0.45f, 0.48f);
        ItemTable t = GameManager.Instance.mItemTable;
        List<ItemData> aWeapon = Weapons(t);
        Assert.Contains(aWeapon, d => d.meItemType == ItemData.ItemType.SR);
        // Four columns of guns seen from their right side, muzzles to the right of the picture.
        var aGun = new List<(ItemData Data, GameObject Obj)>();
        // Index 5, for example, lands in column 1 of row 1, at (1.25, -0.42). The yaw of 90
        // degrees turns a gun's forward axis to the world's +x.
        for (int i = 0; i < aWeapon.Count; i++)
        {
            GameObject o = WorldModels.BuildItem(aWeapon[i], aWeapon[i].mPrefab, false);
            o.Transform.SetPositionAndRotation(new Vector3((i % 4) * 1.25f, -(i / 4) * 0.42f, 0f), Mathx.Euler(0f, 90f, 0f));
            aGun.Add((aWeapon[i], o));
        }
        Vector3 centre = new(2.1f, -0.65f, 0f);
        Camera camera = w.View(centre + new Vector3(0f, 0f, -5.4f), centre, 34f, new Color(0.78f, 0.8f, 0.82f));
        Texture bare = w.Shoot("guns-bare", 3);
        Texture reference = bare;

        // Distinct models: no two guns share their size and make-up.
        var aGunOnly = aGun.Where(g => g.Data.meGroupType == ItemData.GroupType.Gun).ToList();
        // A gun's signature lists the vertex count and the extents, to three decimals, of each of
        // its meshes. Two guns with equal signatures make the distinct count smaller than the full
        // count, and the next assertion fails.
        var aShapes = aGunOnly.Select(g => string.Join(";", g.Obj.GetComponentsInChildren<MeshRenderer>().Select(r => $"{r.Mesh!.VertexCount}:{r.Mesh.BoundsExtents.X:F3}:{r.Mesh.BoundsExtents.Y:F3}:{r.Mesh.BoundsExtents.Z:F3}"))).ToList();
        Assert.Equal(aShapes.Count, aShapes.Distinct().Count());

        foreach (var (d, o) in aGunOnly)
        {
            GunItem gun = o.GetComponent<GunItem>()!;
            bool bPistol = d.meItemType == ItemData.ItemType.HG;
            // SMGs take the compensator; every other gun, pistols included, takes the AR
            // suppressor. Only the slots are filled here; the pictures are compared after the
            // frames that Shoot runs.
            gun.maPartsItem[GunItem.PARTS_MUZZLEMODES] = new Item(t, d.meItemType == ItemData.ItemType.SMG ? COMPENSATOR_SMG : SUPPRESSOR_AR, 1);
            gun.maPartsItem[GunItem.PARTS_UPPERRAIL] = new Item(t, bPistol ? RED_DOT : SCOPE_4X, 1);
            gun.maPartsItem[GunItem.PARTS_MAGAZION] = new Item(t, EXQD_MAG, 1);
            // Pistols get no stock, so that slot stays as it was.
            if (!bPistol) gun.maPartsItem[GunItem.PARTS_STOCKS] = new Item(t, TACTICAL_STOCK, 1);
        }
        // Must be read before the next Shoot: its frames are what move the muzzle points. ToList
        // fixes the positions now; a lazy query would read the moved points later and the forward
        // check would compare them with themselves. The list shares its order with aGunOnly.
        var aFireBefore = aGunOnly.Select(g => g.Obj.Transform.Find("Main/Fire")!.Position).ToList();
        Texture fitted = w.Shoot("guns-with-parts", 3);
        WindowPixels.Check(fitted, "guns-with-parts", output, px =>
        {
            for (int i = 0; i < aGunOnly.Count; i++)
            {
                var (d, o) = aGunOnly[i];
                Transform oModel = o.Transform.Find("Main/Model")!;
                // The sight on the rail and the device at the muzzle are drawn where the bare gun had none.
                var (rx, ry) = ModelWindow.Pixel(camera, oModel.Find(WorldModels.RAIL_MOUNT)!.Position + new Vector3(0f, 0.04f, 0f));
                double rail = ModelWindow.Difference(reference, px, rx - 8, ry - 6, rx + 8, ry + 6);
                Assert.True(rail > 0.08, $"{d.mPrefab}: nothing new on the rail at ({rx}, {ry}): {rail:F3}");
                Vector3 fire = o.Transform.Find("Main/Fire")!.Position;
                // The muzzle point moved forward to the end of the device (the gun's +z is the world's +x here).
                Assert.True(fire.X > aFireBefore[i].X + 0.04f, $"{d.mPrefab}: the muzzle point stayed at the barrel's end");
                // Halfway between the old and the new muzzle point lies on the added device,
                // beyond the bare barrel's end.
                var (mx, my) = ModelWindow.Pixel(camera, (fire + aFireBefore[i]) * 0.5f);
                double muzzle = ModelWindow.Difference(reference, px, mx - 4, my - 4, mx + 4, my + 4);
                Assert.True(muzzle > 0.08, $"{d.mPrefab}: nothing drawn on the barrel's end at ({mx}, {my}): {muzzle:F3}");
            }
        });

        // Taking the parts off brings the bare guns back.
        foreach (var (_, o) in aGunOnly) Array.Clear(o.GetComponent<GunItem>()!.maPartsItem);
        Texture again = w.Shoot("guns-bare-again", 3);
        // The whole 1280 by 720 picture is compared, so a part left behind on any gun counts,
        // wherever it sits.
        Assert.True(ModelWindow.Difference(bare, again, 0, 0, 1280, 720) < 0.002, "the bare guns do not look as before");
    }

    [LoginWindowFact]
    public void A_hero_holds_each_kind_of_weapon_and_the_flash_shows_at_the_muzzle()
    {
        using var w = new ModelWindow(output);
        ModelWindow.Sun();
        RenderWorld.Of(w.Host).AmbientLight = new Color(0.45f, 0.45f, 0.48f);
        ItemTable t = GameManager.Instance.mItemTable;
        CharacterModelFactory.RegisterPrefabs(t);
        PlayerModelFactory.RegisterPrefabs(w.Host);
        string[] aGun = ["Glock17", "UMP45", "AK47", "Remington870", "M24", "Bat", "Grenade"];
        var aHand = new List<(ItemData Data, GameObject Item, Transform Fire)>();
        for (int i = 0; i < aGun.Length; i++)
        {
            // First throws when no item has this prefab name, so a renamed prefab stops the test
            // here.
            ItemData d = t.GetItemDic().Values.First(x => x.mPrefab == aGun[i]);
            GameObject body = CharacterModelFactory.BuildCharacter("Body" + i);
            body.Transform.SetPositionAndRotation(new Vector3(i * 1.6f, 0f, 0f), Mathx.Euler(0f, -90f, 0f));
            var animator = body.AddComponent<Engine.Animation.Animator>();
            // The cases are tried in order: melee, then handguns, then throwables; whatever is
            // left uses the AR hold.
            var eType = d.meGroupType == ItemData.GroupType.Melee ? ItemData.AniControllerType.Melee : d.meItemType == ItemData.ItemType.HG ? ItemData.AniControllerType.Pistol
                : d.meGroupType == ItemData.GroupType.Throw ? ItemData.AniControllerType.Throw : ItemData.AniControllerType.AR;
            animator.RuntimeAnimatorController = PlayerModelFactory.BuildController(eType.ToString());
            animator.SetFloat(PlayerBase.AIM_WEIGHT_PARAMETER, 1f);
            GameObject item = WorldModels.BuildItem(d, d.mPrefab, false);
            item.Transform.SetParent(GameManager.FindChild(body.Transform, CharacterSkeleton.R_HAND)!, false);
            Transform? fire = item.Transform.Find("Main/Fire");
            // No shot is fired: the flash prefab is hung directly on the muzzle point. Weapons
            // without a "Main/Fire" transform get none, and their null entry is filtered out
            // before the checks.
            if (fire != null) Resources.Instantiate(PlayerBase.MUZZLE_FLASH_PATH, fire)!.Transform.LocalRotation = Mathx.Euler(0f, 0f, 90f);
            aHand.Add((d, item, fire!));
        }
        // The bodies span x = 0 to 9.6 with their middle at 4.8. The view is centred at 4.4,
        // shifted towards -x, the way the weapons point.
        Vector3 centre = new((aGun.Length - 1) * 0.8f - 0.4f, 1.1f, 0f);
        Camera camera = w.View(centre + new Vector3(0f, 0.3f, -11.5f), centre, 34f);
        Texture shot = w.Shoot("weapons-held", 30);
        WindowPixels.Check(shot, "weapons-held", output, px =>
        {
            foreach (var (d, item, fire) in aHand.Where(h => h.Fire != null))
            {
                // The muzzle is ahead of the hand, and the flash's yellow is drawn there.
                Transform hand = item.Transform.Parent!;
                // The dot product measures only the distance along the hand's forward axis, so a
                // muzzle that is merely off to the side does not pass.
                Assert.True(Vector3.Dot(fire.Position - hand.Position, hand.Forward) > 0.1f, $"{d.mPrefab}: the muzzle is not ahead of the hand");
                var (x, y) = ModelWindow.Pixel(camera, fire.Position);
                // Yellow means strong red and green with little blue. The flash is small, so just
                // over 2% of the box around the muzzle is enough.
                double flash = WindowPixels.Share(px, x - 6, y - 6, x + 6, y + 6, c => c.R > 0.8f && c.G > 0.6f && c.B < 0.5f);
                Assert.True(flash > 0.02, $"{d.mPrefab}: no flash drawn at the muzzle ({x}, {y}): {flash:P0}");
            }
        });
    }
}
