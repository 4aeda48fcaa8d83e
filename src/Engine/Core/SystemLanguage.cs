namespace Engine;

public enum SystemLanguage { English, Chinese, ChineseSimplified, ChineseTraditional, French, German, Japanese, Korean, Russian, Spanish, Unknown }
