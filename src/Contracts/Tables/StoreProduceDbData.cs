namespace Contracts;

/// <summary>A row of Store_produce, keyed by store, then tier.</summary>
public class StoreProduceDbData
{
    public int storeIdx;
    public int storeTier;
    public int snip1Type;
    public int snip1N;
    public int produceTime;
    public int getExp;
    public int getCoin;
    public int spi;
    public int spiN;
}
