/*
 * Holds the completion slots that the request operations of Protocol_Set fill and their reply
 * handlers empty, and the lookup through which those static operations reach the live client. The
 * default slot is filled by DefaultRequest just around the handling of one reply, while the others
 * wait in their fields from the request until the reply. RunDefault and RunUserInfo serve as steps
 * in the lists given to UserInfoReply and do nothing when their slot is empty.
 */
using Game.Core;

namespace Game.Protocol;

public partial class Protocol_Set
{
    // One pending completion per field; a request given a callback replaces the pending one,
    // the reply handler runs it once and then clears the field.
    public Action? onCallBack_Default;
    /// <summary>
    /// Shared by the user info and the chapter open requests, whose replies both end in
    /// RunUserInfo.
    /// </summary>
    public Action? onCallBack_User_info;
    public Action? onCallBack_User_Item_info;
    public Action<ChestListDbData[]?>? onCallBack_Chest;
    public Action<GAME_END_RESULT?>? OnCallBack_Game_End;
    public Action<string?>? OnCallBack_Floor_Upgrade;
    public Action<GAME_QUICK_LOOT>? OnCallBack_Quick_Loot;
    public Action<GAME_LEVEL_REAMAIN_TIME_RESULT?>? OnCallBack_Level_Remain_Time;
    public Action<USER_DAILY_BONUS_RESULT?>? onCallBack_User_Daily_Bonus;
    public Action? onCallBack_User_Daily_Bonus_Collect;
    public Action<ChestListDbData[]?>? OnCallBack_Buy_Package;
    public Action<SHOP_PACKAGE_LIST_RESULT?>? OnCallBack_Shop_Package_List;
    public Action<ARENA_INFO_DATA_RESULT?>? OnCallBack_Arena_Info_Data;
    public Action<ARENA_GAME_START_RESULT?>? OnCallBack_Arena_Game_Start_Data;
    public Action<ARENA_GAME_END_RESULT?>? OnCallBack_Arena_Game_End_Data;
    public Action<ARENA_STORE_INFO[]?>? OnCallBack_Arena_Store_Info_Data;
    public Action? OnCallBack_Arena_Ticket;
    public Action<int>? OnCallBack_Ad_Start;
    public Action? OnCallBack_Tutorial;
    public Action? OnCallBack_Arena2_Info;

    void RunDefault()
    {
        if (onCallBack_Default == null) return;
        onCallBack_Default();
        onCallBack_Default = null;
    }

    void RunUserInfo()
    {
        if (onCallBack_User_info == null) return;
        onCallBack_User_info();
        onCallBack_User_info = null;
    }

    /// <summary>
    /// On null the request operations return before they store a callback or send anything.
    /// </summary>
    static Protocol_Set? Client
    {
        get
        {
            var inst = Inst;
            if (inst == null) KvLog.LogError("Protocol_Set is not in the scene; the request is dropped.");
            return inst;
        }
    }
}
