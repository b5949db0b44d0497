using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Battle.Play;

/// <summary>The small popup of a continue the player cannot pay: how many jewels are missing, the shop, or cancel.</summary>
public sealed class NotEnoughJewelIngame : Component
{
    public Text textNeedJewel = null!;
    public int lackJewel;

    public void Init()
    {
        Node.SetActive(true);
        lackJewel = BattleDefeat.ContinuePrice() - (GameInfo.userData.userInfo?.jewel ?? 0);
        textNeedJewel.Value = lackJewel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The in-battle jewel shop; the countdown stays paused until it closes.</summary>
    public void OnClickGotoShop()
    {
        Node.SetActive(false);
        InGamePlayManager.JewelShop();
    }

    public void OnClickCancel()
    {
        var timer = InGamePlayManager.continueTimer;
        InGamePlayManager.continueTimer = null;
        timer?.Invoke();
        Node.SetActive(false);
    }
}
