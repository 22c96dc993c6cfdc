using Shared.data;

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
        var r = Blocks.Record(BattleBlock.PLAYER, victimId);
        var hp = BitConverterLE.ReadInt16(r[BattleBlock.PLAYER_HP..]);
        if (hp <= 0) return false;
        var after = (short)Math.Clamp(hp - damage, short.MinValue, short.MaxValue);
        BitConverterLE.WriteInt16(r[BattleBlock.PLAYER_HP..], after);
        r[BattleBlock.PLAYER_ATTACKER] = attacker;
        r[BattleBlock.PLAYER_ATTACKER + 1] = attackType;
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
        var r = Blocks.Record(BattleBlock.PLAYER, id);
        BitConverterLE.WriteInt16(r[BattleBlock.PLAYER_HP..], (short)Math.Clamp(hp, short.MinValue, short.MaxValue));
    }

    /// <summary>The dead player's box: a field item at its position whose count names the player, opened with its inventory record.</summary>
    private void DropBox(byte victimId)
    {
        if (BoxNetType() == 0) return;
        Span<byte> body = stackalloc byte[BattleBlock.FIELD_ITEM_SIZE];
        Blocks.Record(BattleBlock.PLAYER, victimId)[..12].CopyTo(body);
        BitConverterLE.WriteUInt16(body[BattleBlock.FIELD_ITEM_NETTYPE..], _boxNetType);
        body[14] = victimId;
        AllocateFieldItem(body);
    }
}
