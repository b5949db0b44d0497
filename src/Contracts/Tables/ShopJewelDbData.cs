namespace Contracts;

/// <summary>A row of Shop_jewel; also an element of the server's jewel-pack list.</summary>
public class ShopJewelDbData
{
    public int productIdx;
    public string name = "";
    public float price;
    public int priceIdx;
    public int itemIdx;
    public int jewel;
    public string desc = "";
}
