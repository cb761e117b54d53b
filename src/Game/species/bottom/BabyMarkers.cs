namespace Assets.Code.GameLogic.Things.SpecialFishes;

// Juveniles that behave exactly as any baby: their templates (adult, skin, stats, abilities) make the difference,
// and the class names the juvenile species.

/// <summary>The young barracuda.</summary>
public class BabyBarracuda : Baby { }

/// <summary>The young blacktip shark.</summary>
public class BabyBlacktip : Baby { }

/// <summary>The young browurag.</summary>
public class BabyBrowurag : Baby { }

/// <summary>The young goliath.</summary>
public class BabyGoliath : Baby { }

/// <summary>The young ichthyosaur.</summary>
public class BabyIchty : Baby { }

/// <summary>The young angler fish.</summary>
public class BabyAngler : Baby { }

/// <summary>The young mahi-mahi.</summary>
public class MahiMahiBaby : Baby { }
