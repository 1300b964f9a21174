/*
 * Supplies the service addresses, the stored session values and the shared numeric codes that the
 * client works with. Apply puts the deployment settings into static properties; until it runs they
 * hold loopback defaults. Address properties build their string on each read, so a later Apply
 * changes the next read but not a string already taken. Relative constants need APIUrl in front,
 * while address properties already carry their host. The getters ask Preferences on every call.
 * The wallet refresh joins these pieces: it posts GetId and GetToken to APIUrl + wallet, then
 * stores the amount that GetWallet reads.
 */
using Platform.Prefs;

namespace Client.Core.Configurations;

/// <summary>
/// The player's stored session (typed getters over the preference store: the stored text, or ""
/// when the key was never written) and the service's endpoint table. The three base addresses and
/// the API token are deployment settings, read once at start-up (<see cref="Apply"/>); the paths
/// are fixed. The API token is never logged, shown or stored.
/// </summary>
public static partial class Configuration
{
    // ---- deployment settings ------------------------------------------------------------------

    /// <summary>The REST host; ends with "/".</summary>
    public static string BaseUrl { get; private set; } = "http://127.0.0.1/";
    /// <summary>The socket host (Socket.IO and some REST paths); no trailing "/".</summary>
    public static string BaseSocketUrl { get; private set; } = "http://127.0.0.1";
    /// <summary>The web host of the legal and information pages; ends with "/".</summary>
    public static string Website { get; private set; } = "http://127.0.0.1/";
    /// <summary>The configured API token, sent as the request header "Token".</summary>
    public static string TokenLoginHeader { get; private set; } = "";

    public static string APIUrl => BaseUrl + "api/";
    /// <summary>
    /// Already contains the "User/" segment, so only the last part of a path belongs after it.
    /// Adding a constant such as LogIn would give "api/User/User/login"; those go after APIUrl.
    /// </summary>
    public static string UserUrl => BaseUrl + "api/User/";

    /// <summary>Sets the deployment settings; the addresses are normalised to the forms above.</summary>
    public static void Apply(string baseUrl, string baseSocketUrl, string website, string apiToken)
    {
        BaseUrl = baseUrl.TrimEnd('/') + "/";
        BaseSocketUrl = baseSocketUrl.TrimEnd('/');
        // The settings are assigned one after another with no rollback, so a null website throws
        // here with both addresses above already replaced.
        Website = website.TrimEnd('/') + "/";
        // Taken exactly as given, with no trimming. It identifies the deployment and is separate
        // from the player's own token, which GetToken reads from the preferences.
        TokenLoginHeader = apiToken;
    }

    // ---- stored session and choices -----------------------------------------------------------

    public static string GetId() => Preferences.GetString("id");
    /// <summary>
    /// The player's session token, sent by RefreshWallet as the form field "token". It is also part
    /// of the key that decides whether a running wallet refresh may be shared, so a new login under
    /// the same id starts its own request.
    /// </summary>
    public static string GetToken() => Preferences.GetString("token");
    public static string GetName() => Preferences.GetString("name");
    public static string GetMobile() => Preferences.GetString("mobile");
    /// <summary>
    /// Reads the same key as GetMobile; if the key changes, both getters and whatever writes it
    /// must change together.
    /// </summary>
    public static string getmobile() => Preferences.GetString("mobile");
    public static string getemail() => Preferences.GetString("email");
    public static string GetProfilePic() => Preferences.GetString("profile_pic");
    /// <summary>
    /// Returns the cached amount as text and sends no request. RefreshWallet overwrites it only on
    /// reply code 200, so await GetProfileWallet first when a current balance matters; after any
    /// other code the previous text is still here.
    /// </summary>
    public static string GetWallet() => Preferences.GetString("wallet");
    public static string GetBonus() => Preferences.GetString("bonus");
    public static string GetWinning() => Preferences.GetString("winning");
    public static string GetUnutilized() => Preferences.GetString("unutilized");
    /// <summary>
    /// The stored key includes the "get" prefix, unlike the keys around it. The key is what ties
    /// reader and writer together, so it has to stay even if the method is renamed.
    /// </summary>
    public static string getdollar() => Preferences.GetString("getdollar");
    public static string GetSound() => Preferences.GetString("sound");
    public static string GetMusic() => Preferences.GetString("music");
    public static string getFCMToken() => Preferences.GetString("FCMToken");
    /// <summary>
    /// The key is "m_id", which cannot be told from the method's name; search for the key, not the
    /// name, to find what writes it.
    /// </summary>
    public static string GetTournament_ID() => Preferences.GetString("m_id");
    public static string GetTableID() => Preferences.GetString("table_id");
    public static string getsevenupdownid() => Preferences.GetString("sevenupdownid");
    public static string getabid() => Preferences.GetString("abid");
    public static string getbacid() => Preferences.GetString("bacid");
    /// <summary>
    /// The key is "htid", spelled differently from the method; a value saved under the method's
    /// spelling would not be found here.
    /// </summary>
    public static string gethntid() => Preferences.GetString("htid");
    public static string getrbid() => Preferences.GetString("rbid");
    public static string getjptid() => Preferences.GetString("jptid");
    public static string getcpid() => Preferences.GetString("cpid");
    public static string getjmid() => Preferences.GetString("jmid");
    /// <summary>
    /// From here to Gettpboot each key repeats its method's full name, "Get" included. Renaming a
    /// method leaves the literal alone, and changing the literal makes values already stored under
    /// the old key read as "".
    /// </summary>
    public static string Getpointplayer() => Preferences.GetString("Getpointplayer");
    public static string Getpointboot() => Preferences.GetString("Getpointboot");
    public static string Getpoolplayer() => Preferences.GetString("Getpoolplayer");
    public static string Getpoolboot() => Preferences.GetString("Getpoolboot");
    public static string Getpooltableid() => Preferences.GetString("Getpooltableid");
    public static string Getdealplayer() => Preferences.GetString("Getdealplayer");
    public static string Getdealid() => Preferences.GetString("Getdealid");
    public static string Getdealboot() => Preferences.GetString("Getdealboot");
    public static string Gettpboot() => Preferences.GetString("Gettpboot");

    // ---- relative paths (appended to APIUrl by their callers) ---------------------------------

    public const string Signup = "User/register";
    /// <summary>
    /// These paths have no leading slash because APIUrl ends with one. They are constants, so the
    /// compiler copies them into the assemblies that use them: after changing one, rebuild those
    /// assemblies too.
    /// </summary>
    public const string LogIn = "User/login";
    public const string profile = "User/profile";
    /// <summary>
    /// Same path as profile, so an endpoint change has to be made in both.
    /// </summary>
    public const string UserProfile = "User/profile";
    /// <summary>
    /// This is the path RefreshWallet appends to APIUrl. It is unrelated to the preference key
    /// "wallet", which is a literal in GetWallet and RefreshWallet, so changing one does not move
    /// the other.
    /// </summary>
    public const string wallet = "User/wallet";
    public const string Forgot = "User/forgot_password";
    /// <summary>
    /// Some paths begin with "user/" and others with "User/". URL paths are case-sensitive by
    /// standard, so keep each spelling unless the service is known to accept both.
    /// </summary>
    public const string guest_register = "user/guest_register";
    public const string UpdatePassword = "User/update_password";
    public const string Usersendotp = "User/send_otp";
    public const string Welcomebonus = "User/welcome_bonus";
    public const string Collect_welcome_bonus = "User/collect_welcome_bonus";
    public const string GameStatement = "User/getStatement";
    public const string Withdraw = "User/withdrawal_log";
    /// <summary>
    /// The relative form of DragonTigerHistory: APIUrl + this constant gives the same address. The
    /// roulette constant below pairs with RouletteGameHistory in the same way.
    /// </summary>
    public const string wallet_history_dragon = "User/wallet_history_dragon";
    public const string wallet_history_roulette = "User/wallet_history_roulette";
    public const string Update_profile = "user/update_profile";
    public const string Update_kyc = "user/update_kyc";
    public const string Update_bank_details = "user/update_bank_details";
    public const string Change_password = "user/change_password";
    /// <summary>Ends the session on the service (logout).</summary>
    public const string Logout = "User/logout";
    public const string gameonoff = "user/game_on_off";
    public const string Usersetting = "user/setting";
    public const string Redeem_list = "Redeem/list";
    /// <summary>
    /// Same path as Redeem_list; the withdrawal requests have their own paths below.
    /// </summary>
    public const string Redeem = "Redeem/list";
    public const string Redeem_Withdraw = "Redeem/Withdraw";
    public const string Redeem_Withdraw_custom = "Redeem/Withdraw_custom";
    /// <summary>
    /// With APIUrl in front this equals CryptoPayment. Use one or the other: putting APIUrl before
    /// CryptoPayment would repeat the host.
    /// </summary>
    public const string Place_Order_NowPayment = "Plan/Place_Order_NowPayment";
    /// <summary>
    /// The bet path is relative, but its counterpart SevenUpDownResult is a complete address, so
    /// only this one takes APIUrl in front.
    /// </summary>
    public const string SevenUpDownBet = "SevenUp/place_bet";
    public const string AnderBaharPlaceBet = "AnderBahar/place_bet";

    // ---- REST host (BaseUrl + path; a leading "/" gives the doubled slash the service accepts) --

    public static string PlanChips => BaseUrl + "api/plan";
    public static string GetOrderIdAPI => BaseUrl + "api/plan/Place_Order_upi";
    /// <summary>
    /// Resolves to the same address as GetOrderIdAPI, so a change to the order endpoint has to
    /// reach both.
    /// </summary>
    public static string Brisqapaymentgateway => BaseUrl + "api/plan/Place_Order_upi";
    public static string GameLogo => BaseUrl + "api/plan/Place_Order_upi";
    public static string UpiGateway => BaseUrl + "api/Plan/quarnet";
    public static string addcash => BaseUrl + "api/Plan/addcash";
    public static string addcashgetQR => BaseUrl + "api/Plan/get_qr";
    public static string USDT_Get_QR => BaseUrl + "api/Plan/get_usdt_qr";
    public static string CryptoPayment => BaseUrl + "api/Plan/Place_Order_NowPayment";
    public static string PurchaseHistory => BaseUrl + "api/User/purchase_history";
    /// <summary>
    /// Differs from PurchaseHistory only in letter case, which C# treats as a separate member; both
    /// give the same address.
    /// </summary>
    public static string purchasehistory => BaseUrl + "api/User/purchase_history";
    public static string LevelWiseRefer => BaseUrl + "api/User/reffer_level";
    public static string GameNotificcations => BaseUrl + "api/User/randomBoatUsers";
    public static string Get_Notification => BaseUrl + "api/User/getNotifications";
    public static string createticket => BaseUrl + "api/User/createTicket";
    public static string getticket => BaseUrl + "api/User/getTickets";
    public static string PrivacyAndpolicy => BaseUrl + "privacy-policy";
    public static string TermsAndCondititon => BaseUrl + "terms-conditions";
    /// <summary>
    /// A folder prefix rather than a complete address: the closing "/" lets a file name follow
    /// directly. The two banner prefixes below work the same way.
    /// </summary>
    public static string ProfileImage => BaseUrl + "data/post/";
    public static string BannerImage => BaseUrl + "uploads/banner/";
    public static string NotificationBannerImage => BaseUrl + "uploads/images/";
    public static string RummyGettablemaster => BaseUrl + "api/rummy/get_table_master";
    public static string RummyPoolGettablemaster => BaseUrl + "api/RummyPool/get_table_master";
    public static string RummyDealGettablemaster => BaseUrl + "api/RummyDeal/get_table_master";
    public static string TeenPattiGettablemaster => BaseUrl + "api/game/get_table_master";
    public static string poker_get_table_master => BaseUrl + "api/poker/get_table_master";
    public static string GameRummyStatus => BaseUrl + "api/rummy/status";
    public static string GameDealRummyStatus => BaseUrl + "api/RummyDeal/status";
    public static string GamePoolRummyStatus => BaseUrl + "api/RummyPool/status";
    public static string GameTeenPattiStatus => BaseUrl + "api/game/status";
    public static string Poker_Status => BaseUrl + "api/poker/status";
    public static string GetTableAPIURL => BaseUrl + "api/callback/mavrin_rummy_card";
    public static string Bacarrat_PutBet => BaseUrl + "/api/Baccarat/place_bet";
    public static string BaccaratResult => BaseUrl + "/api/baccarat/get_result";
    public static string Jackpot_TeenPatti_PutBet => BaseUrl + "/api/jackpot/place_bet";
    public static string JackpotTeenPatiResult => BaseUrl + "/api/jackpot/get_result";
    public static string SevenUpDownResult => BaseUrl + "/api/SevenUp/get_result";
    public static string JhundiMunda_Prediction_PutBet => BaseUrl + "/api/JhandiMunda/place_bet";
    public static string AnimalRoulletePutBet => BaseUrl + "/api/AnimalRoulette/place_bet";
    public static string AnimalRouletteResult => BaseUrl + "/api/AnimalRoulette/get_result";
    public static string RoulettePlaceBet => BaseUrl + "/api/Roulette/place_bet";
    public static string rouletteresult => BaseUrl + "/api/roulette/get_result";
    public static string RouletteCancelBet => BaseUrl + "/api/Roulette/cancel_bet";
    public static string RoulettePlacePreviousBet => BaseUrl + "/api/Roulette/repeat_bet";
    /// <summary>
    /// The colour prediction variants differ only in the path segment: none, 1Min, 3Min or 5Min
    /// after "ColorPrediction". Details and histories use the REST host, while bets and results use
    /// the socket host, so one game needs both addresses set correctly.
    /// </summary>
    public static string VCPmindetails => BaseUrl + "api/ColorPrediction/get_bet_details";
    public static string VCP1mindetails => BaseUrl + "api/ColorPrediction1Min/get_bet_details";
    public static string VCP3mindetails => BaseUrl + "api/ColorPrediction3Min/get_bet_details";
    public static string VCP5mindetails => BaseUrl + "api/ColorPrediction5Min/get_bet_details";
    public static string Color_Prediction_GameHistory => BaseUrl + "api/ColorPrediction/GameHistory";
    public static string Color_Prediction_1Min_GameHistory => BaseUrl + "api/ColorPrediction1Min/GameHistory";
    public static string Color_Prediction_3Min_GameHistory => BaseUrl + "api/ColorPrediction3Min/GameHistory";
    public static string Color_Prediction_5Min_GameHistory => BaseUrl + "api/ColorPrediction5Min/GameHistory";
    public static string Color_Prediction_myHistory => BaseUrl + "api/ColorPrediction/myHistory";
    public static string Color_Prediction_1Min_myHistory => BaseUrl + "api/ColorPrediction1Min/myHistory";
    public static string Color_Prediction_3Min_myHistory => BaseUrl + "api/ColorPrediction3Min/myHistory";
    public static string Color_Prediction_5Min_myHistory => BaseUrl + "api/ColorPrediction5Min/myHistory";
    public static string AndarBaharHistory => BaseUrl + "api/User/wallet_history";
    public static string AndarBaharPlusHistory => BaseUrl + "api/User/wallet_history_andar_bahar_plus";
    public static string DragonTigerHistory => BaseUrl + "api/User/wallet_history_dragon";
    public static string sevenupdownHistory => BaseUrl + "api/User/wallet_history_seven_up";
    public static string HeadAndTileGameHistory => BaseUrl + "api/User/wallet_history_head_tail";
    public static string RouletteGameHistory => BaseUrl + "api/User/wallet_history_roulette";
    public static string CarRoulletGameHistory => BaseUrl + "api/User/wallet_history_car_roulette";
    public static string AnimalRoulletGameHistory => BaseUrl + "api/User/wallet_history_animal_roulette";
    public static string JackPotGameHistory => BaseUrl + "api/User/wallet_history_jackpot";
    public static string RedAndBlackGameHistory => BaseUrl + "api/User/wallet_history_red_black";
    public static string BaccaratGameHistory => BaseUrl + "api/User/wallet_history_baccarat";
    public static string Color_PredicationGameHistory => BaseUrl + "api/User/wallet_history_color_prediction";
    public static string Rummy_poolGameHistory => BaseUrl + "api/User/wallet_history_rummy_pool";
    public static string Rummy_dealGameHistory => BaseUrl + "api/User/wallet_history_rummy_deal";
    /// <summary>
    /// From here the history paths no longer follow the "wallet_history_" pattern used above, so an
    /// address cannot be derived from a game's name; look up the property.
    /// </summary>
    public static string Rummy_PointGameHistory => BaseUrl + "api/User/rummy_gamelog_history";
    public static string TeenPattiHistory => BaseUrl + "api/User/teenpatti_gamelog_history";
    public static string JhandiMundaGameHistory => BaseUrl + "api/User/jhandiMunda_gamelog_history";
    public static string PockerGameHistory => BaseUrl + "api/User/poker_gamelog_history";
    public static string AviatorGameHistory => BaseUrl + "api/User/aviator_GameHistory";
    public static string AviatorMyHistory => BaseUrl + "api/User/aviator_myHistory";
    /// <summary>
    /// The double slash is inside this literal, so it appears whatever BaseUrl holds.
    /// </summary>
    public static string AviatorHistory => BaseUrl + "api//User/aviatorHistory";

    // ---- socket host (BaseSocketUrl + path) ---------------------------------------------------

    public static string RummyTournamentList => BaseSocketUrl + "/api/rummy-tournament";
    public static string RummyTournamentInfo => BaseSocketUrl + "/api/rummy-tournament/info";
    public static string RummyTournamentParticipate => BaseSocketUrl + "/api/rummy-tournament/participate";
    public static string GameTournamentRummyStatus => BaseSocketUrl + "/api/rummy-tournament/status";
    /// <summary>
    /// Ends with "/", unlike the other tournament addresses, so a further path segment can be
    /// appended without adding a separator.
    /// </summary>
    public static string GameTournamentPrizes => BaseSocketUrl + "/api/rummy-tournament/winners/";
    /// <summary>
    /// Aviator bets, cancellations and redemptions go to the socket host, while its history
    /// properties above use BaseUrl.
    /// </summary>
    public static string AviatorAddBet => BaseSocketUrl + "/api/aviator/place_bet";
    public static string AviatorCancelBet => BaseSocketUrl + "/api/aviator/cancelBet";
    public static string AviatorRedeem => BaseSocketUrl + "/api/aviator/redeem";
    public static string Color_Prediction_PutBet => BaseSocketUrl + "/api/ColorPrediction/place_bet";
    /// <summary>
    /// Same address as Color_Prediction_PutBet; keep the two in step.
    /// </summary>
    public static string JColor_Prediction_PutBet => BaseSocketUrl + "/api/ColorPrediction/place_bet";
    public static string Color_Prediction_1Min_PutBet => BaseSocketUrl + "/api/ColorPrediction1Min/place_bet";
    public static string Color_Prediction_3Min_PutBet => BaseSocketUrl + "/api/ColorPrediction3Min/place_bet";
    public static string Color_Prediction_5Min_PutBet => BaseSocketUrl + "/api/ColorPrediction5Min/place_bet";
    public static string ColorPredictionResult => BaseSocketUrl + "/api/ColorPrediction/get_result";
    /// <summary>
    /// Same address as ColorPredictionResult. The timed variants below are not in order of length,
    /// so pick them by name rather than position.
    /// </summary>
    public static string VCPResult => BaseSocketUrl + "/api/ColorPrediction/get_result";
    public static string VCP3MinResult => BaseSocketUrl + "/api/ColorPrediction3Min/get_result";
    public static string VCP1MinResult => BaseSocketUrl + "/api/ColorPrediction1Min/get_result";
    public static string VCP5MinResult => BaseSocketUrl + "/api/ColorPrediction5Min/get_result";

    // ---- numeric codes shared by the games ----------------------------------------------------

    public const int ROYAL_FLUSH = 1;
    /// <summary>
    /// In this poker scale a smaller number is a stronger hand: FLUSH (5) beats STRAIGHT (6), and
    /// HIGH_CARD (10) is the weakest. A comparison must therefore look for the lower value.
    /// </summary>
    public const int STRAIGHT_FLUSH = 2;
    public const int FOUR_OF_A_KIND = 3;
    public const int FULL_HOUSE = 4;
    public const int FLUSH = 5;
    public const int STRAIGHT = 6;
    public const int THREE_OF_KIND = 7;
    public const int TWO_PAIR = 8;
    public const int PAIR = 9;
    public const int HIGH_CARD = 10;
    /// <summary>
    /// Zero lies below the strongest hand of the scales where low wins, so test for INVALID before
    /// comparing, or it would rank above ROYAL_FLUSH and SET.
    /// </summary>
    public const int INVALID = 0;
    /// <summary>
    /// A second scale starts again at 1, also with the strongest first, so SET equals ROYAL_FLUSH.
    /// A bare number does not say which scale it belongs to; the caller has to know the game.
    /// </summary>
    public const int SET = 1;
    public const int PURE_SEQUENCE = 2;
    public const int SEQUENCE = 3;
    public const int COLOR = 4;
    /// <summary>
    /// The TP prefix keeps this apart from PAIR, which is 9 in the poker scale; using one for the
    /// other compiles but matches a different hand.
    /// </summary>
    public const int TPPAIR = 5;
    public const int TPHIGH_CARD = 6;
    /// <summary>
    /// This scale runs the other way: 6 is the strongest and 1 the weakest. Each value is 7 minus
    /// its counterpart in the SET scale, so SET (1) becomes 6 and TPPAIR (5) becomes 2. Comparing
    /// across the two without converting reverses the result.
    /// </summary>
    public const int jktset = 6;
    public const int jktpureeq = 5;
    public const int jktseq = 4;
    public const int jktcolor = 3;
    public const int jktpair = 2;
    public const int jkthigh = 1;
    /// <summary>
    /// Shares the value 10 with HIGH_CARD, so the two cannot be case labels in one switch; the
    /// compiler rejects duplicates.
    /// </summary>
    public const int green = 10;
    public const int violet = 11;
    public const int red = 12;
    public const int small = 15;
    public const int big = 16;
    /// <summary>
    /// Zero is also the default of an int, so a field that was never set reads as PLAYER_VALUE, and
    /// the number alone cannot tell it from INVALID.
    /// </summary>
    public const int PLAYER_VALUE = 0;
    public const int BANKER_VALUE = 1;
    public const int TIE_VALUE = 2;
    public const int PLAYER_PAIR_VALUE = 3;
    public const int BANKER_PAIR_VALUE = 4;
}
