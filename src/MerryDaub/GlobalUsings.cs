// The UI kit's factory and palette are the vocabulary of every screen file.
global using static MerryDaub.UI.UIKit;
global using MerryDaub.UI;
