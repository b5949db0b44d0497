namespace Contracts;

/// <summary>A row of Store_upgrade: the four items, then their four counts.</summary>
public class StoreUpgradeDbData
{
    public int storeIdx;
    public int storeTier;
    public int sniu1;
    public int sniu2;
    public int sniu3;
    public int sniu4;
    public int sniu1_N;
    public int sniu2_N;
    public int sniu3_N;
    public int sniu4_N;
    public int needCoin;
    public int getExp;
    public int getItem;
    public int getItem_N;

    /// <summary>The four items with their counts; item 0 asks for nothing.</summary>
    public (int item, int count)[] GetItems() => [(sniu1, sniu1_N), (sniu2, sniu2_N), (sniu3, sniu3_N), (sniu4, sniu4_N)];
}
