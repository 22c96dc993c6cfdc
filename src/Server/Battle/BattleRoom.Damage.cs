using Shared.data;
using Shared.net.battle;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    public const byte ATTACK_TYPE_SURVIVAL_FIELD = 24;
    public const byte ATTACK_TYPE_GROGGY = 27;
    public const int KNOCKED_HP = 1000;
    public const int REVIVED_HP = 1100;

    private ushort _boxNetType;
    private bool _boxNetTypeKnown;

    /// <summary>Damage the server deals itself (a stand-in's shot, the safe zone, bleeding), written as a player's damage
    /// command and its attacker record would be: the HP add holds only while HP is above 0, the kill is credited to the
    /// attacker and, as the killer's client would, the server drops the victim's box. True when the add took place.</summary>
    public bool ApplyServerDamage(byte attacker, byte victimId, int damage, byte attackType)
    {
        if (victimId < 1 || victimId > Slots.Length || damage <= 0) return false;
        var r = Blocks.Record(BlockLayout.PLAYER, victimId);
        var hp = BitConverterLE.ReadInt16(r[BattlePlayerInfo.HP_OFFSET..]);
        if (hp <= 0) return false;
        var after = (short)Math.Clamp(hp - damage, short.MinValue, short.MaxValue);
        BitConverterLE.WriteInt16(r[BattlePlayerInfo.HP_OFFSET..], after);
        r[BattlePlayerInfo.ATTACKPLAYERID_OFFSET] = attacker;
        r[BattlePlayerInfo.ATTACKTYPE_OFFSET] = attackType;
        _sharedStale = true;
        if (after > 0) return true;
        var victim = Slots[victimId - 1];
        if (!victim.Joined || victim.Dead) return true;
        MarkDead(victim);
        if (attacker >= 1 && attacker <= Slots.Length && attacker != victimId) Slots[attacker - 1].Kills++;
        DropBox(victimId);
        return true;
    }

    /// <summary>A slot's HP has reached 0: it is out, ranked behind everyone still alive.</summary>
    private void MarkDead(BattleSlot victim)
    {
        victim.Dead = true;
        victim.Rank = AliveCount + 1;
    }

    /// <summary>Sets a slot's HP as a revive or heal of the server's own does.</summary>
    public void WriteServerHp(byte id, int hp)
    {
        var r = Blocks.Record(BlockLayout.PLAYER, id);
        BitConverterLE.WriteInt16(r[BattlePlayerInfo.HP_OFFSET..], (short)Math.Clamp(hp, short.MinValue, short.MaxValue));
        PlayerHpChanged(id);
    }

    /// <summary>The dead player's box: a field item at its position whose count names the player, opened with its inventory record.</summary>
    private void DropBox(byte victimId)
    {
        if (BoxNetType() == 0) return;
        Span<byte> body = stackalloc byte[BlockLayout.FIELD_ITEM_SIZE];
        Blocks.Record(BlockLayout.PLAYER, victimId).Slice(BattlePlayerInfo.POS_OFFSET, Shared.net.IPacketStream.VECTOR3_SIZE).CopyTo(body[BattleFieldItemInfo.POS_OFFSET..]);
        BitConverterLE.WriteUInt16(body[BattleFieldItemInfo.NETTYPE_OFFSET..], _boxNetType);
        body[BattleFieldItemInfo.COUNT_OFFSET] = victimId;
        AllocateFieldItem(body);
    }
}
