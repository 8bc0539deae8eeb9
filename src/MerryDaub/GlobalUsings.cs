// The UI kit's factory and palette are the vocabulary of every screen file.
global using static MerryDaub.UI.UIKit;
global using MerryDaub.UI;
// The booster table is read by the round, the screens and the stored values alike.
global using MerryDaub.Boosters;
