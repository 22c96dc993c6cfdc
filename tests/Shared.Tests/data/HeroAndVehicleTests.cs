/*
 * Checks hero and vehicle records loaded from short tab-separated rows instead of the shipped
 * files. The hero tests cover text formatting, the translation overlay, and the split between a
 * shared table record and the per-player copy that receives server state. The vehicle test covers
 * lookups and repeated codes.
 */
using Shared.data;

namespace Shared.Tests.data;

public class HeroAndVehicleTests
{
    /// <summary>
    /// The cells 5, 30 and 20 feed the placeholders: #A gives 5, #C gives 30, #V1 gives 20 and #V10
    /// gives 200. [n] stands for a line break.
    /// </summary>
    private const string HERO = "100000001\t카이\t0\tHero01\t300000001\t301000001\t1\t방어막\t5\t30\t20\t#A초 #C초 #V1% #V10\t첫 줄[n]둘째 줄\n";

    [Fact]
    public void Skill_text_fills_every_placeholder_and_info_breaks_lines()
    {
        CharacterData hero = TableFixture.Load<CharacterTable>(HERO).Get(100000001)!;
        Assert.Equal("5초 30초 20% 200", hero.GetSkillInfo());
        Assert.Equal("첫 줄\n둘째 줄", hero.GetInfo());
        Assert.Equal(CharacterData.SkillType.Shield, hero.meSkillType);
    }

    [Fact]
    public void Copy_takes_server_state_without_touching_the_table_record()
    {
        CharacterData record = TableFixture.Load<CharacterTable>(HERO).Get(100000001)!;
        Item stored = new() { mlIndex = 77 };
        record.maEquipItem[0] = stored;
        record.mlHeroIndex = 5;

        CharacterData copy = record.Copy();
        // Copy leaves the hero index behind but keeps the equipped items, as the same objects.
        Assert.Equal(0ul, copy.mlHeroIndex);
        Assert.Same(stored, copy.maEquipItem[0]);

        copy.SetReceiveHeroData(900, new ulong[8], -1, 12, new List<Item> { stored });
        // Eight zero indexes empty the copy's slots. The record still holds its item, which proves
        // the two do not share one slot array.
        Assert.All(copy.maEquipItem, Assert.Null);
        Assert.Same(stored, record.maEquipItem[0]);
        Assert.Equal(900ul, copy.mlHeroIndex);
        Assert.Equal(12f, copy.mfBatteryRechargeRemainTime);

        // An index no stored item has leaves the slot empty.
        copy.SetReceiveHeroData(900, new ulong[] { 77, 78, 0, 0, 0, 0, 0, 0 }, 3, 0, new List<Item> { stored });
        Assert.Same(stored, copy.maEquipItem[0]);
        Assert.Null(copy.maEquipItem[1]);
    }

    [Fact]
    public void Language_file_replaces_the_four_hero_texts()
    {
        CharacterTable table = TableFixture.Load<CharacterTable>(HERO);
        table.LoadLanguageFile(TableFixture.Encipher("100000001\tKai\tShield\t#A s\tCalm\n"), "Table/Character_Eng", "Eng");
        CharacterData hero = table.Get(100000001)!;
        Assert.Equal(("Kai", "Shield", "5 s", "Calm"), (hero.mName, hero.mSkillName, hero.GetSkillInfo(), hero.mInfo));
        Assert.Equal(300000001, hero.miFaceCode);
    }

    [Fact]
    public void Vehicle_lookups_by_prefab_are_exact_and_first_row_wins()
    {
        // The second row repeats code 1, so it is dropped whole: the count stays 2 and its net
        // type 9 is not found.
        VehicleTable table = TableFixture.Load<VehicleTable>("1\tCar01\t1\t1\t1\t1\t1000\t30\n1\tCar99\t1\t9\t1\t1\t5\t0\n2\tBoat01\t2\t2\t1\t2\t800\t20\n");
        Assert.Equal(2, table.miCount);
        Assert.Equal("Car01", table.Get(1)!.mPrefab);
        Assert.Same(table.Get(2), table.GetByPrefab("Boat01"));
        Assert.Null(table.GetByPrefab("boat01"));
        Assert.Same(table.Get(2), table.GetByNetType(2));
        Assert.Null(table.GetByNetType(9));
        Assert.Equal(VehicleData.HandlePosType.Right, table.Get(2)!.meHandlePosType);
    }
}
