namespace Contracts;

/// <summary>A row of Store; <see cref="storeCaslte"/> is the castle stage it belongs to.</summary>
public class StoreDbData
{
    public int storeIdx;
    public string storeName = "";
    public int storeColor;
    public int spi;
    public int ocStage;
    public int ocChapter;
    public int storeCaslte;
    public int storeOrder;
}
